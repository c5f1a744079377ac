using System.Globalization;
using Brontavex.Engine;

// Child process for the store's crash test: writes a burst of values with a save after each and
// prints the index of every save that completed, until it is killed or the burst ends.
// Usage: Brontavex.Engine.PrefsProbe FILE COUNT

if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
{
    Console.Error.WriteLine("usage: Brontavex.Engine.PrefsProbe FILE COUNT");
    return 2;
}

var prefs = new Prefs(args[0]);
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
