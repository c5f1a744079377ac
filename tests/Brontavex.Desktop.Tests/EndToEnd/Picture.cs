namespace Brontavex.Desktop.Tests.EndToEnd;

/// <summary>One screenshot of the window, read as the player sees it: in window pixels.</summary>
public sealed class Picture
{
    // Close: the dark controls sit on cards only a little darker. The pointer is kept off them, so none is lit.
    private const int Tolerance = 12;
    private const double MinScore = 0.4;

    private readonly PngFile _png;
    private readonly int _left;
    private readonly int _top;

    public Picture(string path, int windowLeft, int windowTop, int width, int height)
    {
        Path = path;
        _png = PngFile.Read(path);
        _left = windowLeft;
        _top = windowTop;
        Width = width;
        Height = height;
        Assert.True(_png.Width >= windowLeft + width && _png.Height >= windowTop + height,
            "The screenshot " + path + " (" + _png.Width + "x" + _png.Height + ") does not hold the window.");
    }

    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Red, green and blue at a window point.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        uint p = _png.PixelAt(_left + Math.Clamp(x, 0, Width - 1), _top + Math.Clamp(y, 0, Height - 1));
        return ((int)(p >> 24), (int)((p >> 16) & 0xFF), (int)((p >> 8) & 0xFF));
    }

    /// <summary>
    /// Whether the control is drawn in its own fill where the layout puts it: most of a frame just
    /// inside its edge is that colour, and the band around it is not (a dark button on a
    /// card of nearly its colour is only there when its edge is).
    /// </summary>
    public bool Shows(ScreenLayout.Target target) => Score(target, 0) >= MinScore;

    /// <summary>
    /// The control where the window draws it: up to <paramref name="range"/> pixels above or below
    /// the layout's place, since wrapped texts above it in a column are measured with the window's
    /// font, not the headless host's. Its own place first, else the nearest best match; null when it is nowhere near.
    /// </summary>
    public ScreenLayout.Target? Locate(ScreenLayout.Target target, int range = 160)
    {
        // Where the layout puts it wins: rows of alike fields must not trade places.
        if (Shows(target))
        {
            return target;
        }
        double best = 0;
        int bestDy = 0;
        for (int d = 0; d <= range; d++)
        {
            for (int sign = 1; sign >= -1; sign -= 2)
            {
                double score = Score(target, sign * d);
                // Only a clearly better match moves it further from where the layout puts it.
                if (score > best + 0.02)
                {
                    best = score;
                    bestDy = sign * d;
                }
            }
        }
        return best >= MinScore ? target.Moved(bestDy) : null;
    }

    /// <summary>How much more of the control's inside than of the bands just above and below it is its fill colour, moved down by <paramref name="dy"/>.</summary>
    public double Score(ScreenLayout.Target target, int dy)
    {
        Assert.True(target.Fill != null, target.Path + " has no fill of its own to look for.");
        var r = target.Rect;
        int x0 = (int)(r.X + r.Width * 0.06f), x1 = (int)(r.XMax - r.Width * 0.06f);
        int top = (int)r.Y + dy, bottom = (int)r.YMax + dy;
        int inset = Math.Max(1, (int)(r.Height * 0.06f));
        int band = Math.Clamp((int)(r.Height * 0.2f), 2, 6);
        if (top - 2 - band < 0 || bottom + 2 + band > Height)
        {
            return 0;
        }
        var fill = target.Fill!.Value;
        // A frame just inside its edge: clear of a centred label and of a badge or glow in the middle.
        int w = x1 - x0, side = Math.Max(2, w / 10), rim = Math.Max(2, (int)(r.Height * 0.12f));
        double inside = (Share(fill, x0, x0 + side, top + inset, bottom - inset) + Share(fill, x1 - side, x1, top + inset, bottom - inset)
            + Share(fill, x0, x1, top + inset, top + inset + rim) + Share(fill, x0, x1, bottom - inset - rim, bottom - inset)) / 4;
        double above = Share(fill, x0, x1, top - 2 - band, top - 2);
        double below = Share(fill, x0, x1, bottom + 2, bottom + 2 + band);
        return inside - Math.Max(above, below);
    }

    private double Share(Color fill, int x0, int x1, int y0, int y1)
    {
        float fr = fill.R * 255f, fg = fill.G * 255f, fb = fill.B * 255f;
        int matching = 0, all = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = At(x, y);
                all++;
                if (Math.Abs(p.R - fr) <= Tolerance && Math.Abs(p.G - fg) <= Tolerance && Math.Abs(p.B - fb) <= Tolerance)
                {
                    matching++;
                }
            }
        }
        return all == 0 ? 0 : matching / (double)all;
    }

    /// <summary>The mean difference per channel between this picture and another inside a rectangle.</summary>
    public double Difference(Picture other, RectF region)
    {
        long sum = 0;
        int count = 0;
        for (int y = (int)region.Y; y < (int)region.YMax; y++)
        {
            for (int x = (int)region.X; x < (int)region.XMax; x++)
            {
                var a = At(x, y);
                var b = other.At(x, y);
                sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                count++;
            }
        }
        return count == 0 ? 0 : sum / (3.0 * count);
    }

    /// <summary>The share of pixels inside a rectangle that are plainly another colour in the other picture: a text that changed, a light that came on.</summary>
    public double ChangedShare(Picture other, RectF region)
    {
        int changed = 0, all = 0;
        for (int y = (int)region.Y; y < (int)region.YMax; y++)
        {
            for (int x = (int)region.X; x < (int)region.XMax; x++)
            {
                var a = At(x, y);
                var b = other.At(x, y);
                all++;
                if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 48)
                {
                    changed++;
                }
            }
        }
        return all == 0 ? 0 : changed / (double)all;
    }

    /// <summary>The highest row, inside the columns <paramref name="x0"/> to <paramref name="x1"/>, holding a pixel that matches; -1 if none.</summary>
    public int TopmostRow(int x0, int x1, int yFrom, Func<(int R, int G, int B), bool> match)
    {
        for (int y = yFrom; y < Height; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (match(At(x, y)))
                {
                    return y;
                }
            }
        }
        return -1;
    }

    public override string ToString() => Path;
}
