using System.Diagnostics;
using System.Globalization;

// Child process for the store's crash tests; the test kills it with no warning.
//   burst FILE COUNT   a burst of values with a save after each, printing the index of every
//                      save that completed, until killed or the burst ends
//   keep FILE MODE     a level and a balance written by the store's own background writer, by
//                      its quiet-time write (MODE debounce) or at once on request (MODE soon);
//                      prints "saved" once they are on disk, then keeps changing other values,
//                      as a game still playing would, until killed

const string Usage = "usage: Brontavex.Engine.PrefsProbe burst FILE COUNT | keep FILE debounce|soon";

if (args.Length == 3 && args[0] == "burst" && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
{
    return Burst(args[1], count);
}
if (args.Length == 3 && args[0] == "keep" && (args[2] == "debounce" || args[2] == "soon"))
{
    return Keep(args[1], args[2] == "soon");
}
Console.Error.WriteLine(Usage);
return 2;

static int Burst(string file, int count)
{
    using var prefs = new Prefs(file, saving: PrefsSaveOptions.Manual);
    // A few kilobytes per step make the file grow, so each save takes long enough to be cut in half.
    var padding = new string('x', 4096);
    for (var i = 0; i < count; i++)
    {
        var n = i.ToString(CultureInfo.InvariantCulture);
        prefs.SetInt("int." + n, i);
        prefs.SetFloat("float." + n, i + 0.25f);
        prefs.SetString("text." + n, n + padding);
        prefs.SetInt("last", i);
        prefs.Save();
        if (prefs.IsDirty)
        {
            Console.Error.WriteLine("save failed at " + n);
            return 1;
        }
        Console.WriteLine(n);
    }
    return 0;
}

static int Keep(string file, bool soon)
{
    var saving = soon
        ? PrefsSaveOptions.Manual
        : new PrefsSaveOptions { Debounce = TimeSpan.FromMilliseconds(200), MaxDelay = TimeSpan.FromMilliseconds(300) };
    var prefs = new Prefs(file, saving: saving);
    // Bulk, so that the later writes take long enough for the kill to land inside one.
    prefs.SetString("padding", new string('p', 256 * 1024));
    prefs.SetInt("LAST_LEVEL", 7);
    prefs.SetFloat("COINS", 12.5f);
    if (soon)
    {
        prefs.SaveSoon();
    }

    var waited = Stopwatch.StartNew();
    while (prefs.IsDirty)
    {
        if (waited.Elapsed > TimeSpan.FromSeconds(30))
        {
            Console.Error.WriteLine("the background writer did not write within 30 s");
            return 1;
        }
        Thread.Sleep(1);
    }
    Console.WriteLine("saved");

    // Bounded, so an orphaned probe ends by itself.
    for (var frame = 0; waited.Elapsed < TimeSpan.FromSeconds(60); frame++)
    {
        prefs.SetInt("frame", frame);
        if (soon && frame % 10 == 0)
        {
            prefs.SaveSoon();
        }
        Thread.Sleep(1);
    }
    prefs.Dispose();
    return 0;
}
