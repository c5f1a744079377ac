using Brontavex.Engine;

#pragma warning disable CS8981 // the controller keeps its given lower-case name

namespace Brontavex.Game.run;

/// <summary>
/// The environment colour controller: which of the seven colour sets the run aims at. The run
/// controller writes the index from the level table; the colour blend reads it.
/// </summary>
public sealed class theme : Component
{
    /// <summary>Index of the colour set, 0 to 6.</summary>
    public int themeColor;
}
