namespace Brontavex.Engine.UI;

/// <summary>Which sides of a layout group take their size from its content.</summary>
[Flags]
public enum FitAxes
{
    None = 0,
    Width = 1,
    Height = 2,
    Both = Width | Height,
}
