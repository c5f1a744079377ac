using System.Numerics;

namespace Brontavex.Game.Tests.track;

/// <summary>
/// A bare stage for the track layer: a run controller whose level the test sets, a "player" that
/// is only a point the test moves, and plain numbered tile templates.
/// </summary>
internal sealed class TrackStage
{
    public TrackStage(int templates = 6, int easy = 2, int medium = 4, int seed = 3)
    {
        Host = new HeadlessHost(seed);
        var world = Host.World;
        using var scope = world.MakeCurrent();
        Player = world.CreateObject("Player");
        Player.tag = Tags.Player;
        var gmObject = world.CreateObject("GameManager");
        Gm = gmObject.AddComponent<GameManager>();
        Track = gmObject.AddComponent<GroundManager>();
        for (int i = 0; i < templates; i++)
        {
            var t = world.CreateTemplate("T" + i);
            // A template's own height and z are kept; the laying adds its offsets.
            t.transform.position = new Vector3(0f, 0.5f, 2f);
            Track.groundTemplates.Add(t);
        }
        Track.groundTemplatesEasy = Track.groundTemplates.GetRange(0, easy);
        Track.groundTemplatesMedium = Track.groundTemplates.GetRange(0, medium);
        Final = world.CreateTemplate("Final");
        Track.groundLastTemplate = Final;
        Track.tileLength = 30f;
        Track.amnTilesOnScreen = 4;
        Track.safeZone = 50f;
        Track.spawnZ = -30f;
        Track.zPosition = 1.5f;
        Track.yPosition = -2f;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public GameObject Player { get; }

    public GameManager Gm { get; }

    public GroundManager Track { get; }

    public GameObject Final { get; }

    public float PlayerZ
    {
        get => Player.transform.position.Z;
        set => Player.transform.position = new Vector3(0f, 0f, value);
    }

    /// <summary>Which template each laid tile came from, oldest first.</summary>
    public List<string> Laid()
    {
        var names = new List<string>();
        foreach (var t in Track.activeTiles)
        {
            names.Add(t.name);
        }
        return names;
    }
}
