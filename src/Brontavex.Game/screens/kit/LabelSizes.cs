namespace Brontavex.Game.screens.kit;

/// <summary>
/// The kit's one size rule for button labels: on a card, the labels of one style (one base size) are
/// all drawn at the size the tightest of them fits its button at, so a long label does not shrink
/// alone beside its neighbours when the player's larger text grows them all. Measured again only
/// when a label, its box, its showing or the text factor changes.
/// </summary>
public sealed class LabelSizes : Component
{
    private sealed class Member
    {
        public Text text = null!;
        public float baseSize;
        public int seenChange = -1;
        public RectF seenRect;
        public bool seenShown;
        public float fitted;
    }

    private readonly List<Member> _members = new();
    private float _seenFactor = -1f;
    private ITextMeasure? _seenMeasure;

    /// <summary>The group on <paramref name="parent"/> or the nearest object above it, if any.</summary>
    public static LabelSizes? Around(GameObject parent)
    {
        for (GameObject? at = parent; at != null; at = at.parent)
        {
            if (at.GetComponent<LabelSizes>() is { } group)
            {
                return group;
            }
        }
        return null;
    }

    public void Add(Text label) => _members.Add(new Member { text = label, baseSize = label.fontSize });

    public int count => _members.Count;

    protected override void Update() => Apply();

    /// <summary>Sizes the labels again if anything they depend on changed since the last time.</summary>
    public void Apply()
    {
        float factor = Text.SizeFactor(World);
        var measure = World.UI.textMeasure;
        // The window's own measure replaces the stand-in at its first frame.
        bool changed = factor != _seenFactor || measure != _seenMeasure;
        for (int i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            if (m.text.isDestroyed)
            {
                continue;
            }
            RectF r = m.text.screenRect;
            // Not laid out yet: a label measured in no box would pull the others down to nothing.
            bool shown = m.text.gameObject.activeInHierarchy && r.Width > 0f && r.Height > 0f;
            if (shown != m.seenShown || m.text.changeCount != m.seenChange || r.Width != m.seenRect.Width || r.Height != m.seenRect.Height)
            {
                changed = true;
                m.seenShown = shown;
                m.seenChange = m.text.changeCount;
                m.seenRect = r;
            }
        }
        if (!changed)
        {
            return;
        }
        _seenFactor = factor;
        _seenMeasure = measure;
        for (int i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            if (!m.text.isDestroyed && m.seenShown)
            {
                m.text.fontSize = m.baseSize;
                m.fitted = m.text.DrawnPixels(measure, m.seenRect);
            }
        }
        for (int i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            if (m.text.isDestroyed || !m.seenShown)
            {
                continue;
            }
            float least = m.fitted;
            for (int j = 0; j < _members.Count; j++)
            {
                var o = _members[j];
                if (!o.text.isDestroyed && o.seenShown && o.baseSize == m.baseSize && o.fitted < least)
                {
                    least = o.fitted;
                }
            }
            m.text.fontSize = BaseFor(least, m.text.rect?.scale ?? 1f, factor, m.baseSize);
        }
    }

    // The base size a text is given so that, grown by the factor as every text is, it is drawn at the pixels wanted.
    private static float BaseFor(float pixels, float scale, float factor, float baseSize)
    {
        if (scale <= 0f)
        {
            return baseSize;
        }
        float units = pixels / scale;
        float size = factor > 1f && units <= Text.LargestGrown ? units / factor : units;
        return MathF.Min(baseSize, size);
    }
}
