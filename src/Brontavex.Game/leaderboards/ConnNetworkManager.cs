namespace Brontavex.Game.leaderboards;

/// <summary>
/// The distance board without a list: it polls the board service's bare address to show Online or
/// Offline and to hold the screen while the service is out of reach, and uploads there.
/// </summary>
public sealed class ConnNetworkManager : DistanceBoard
{
    protected override void MakeAddresses()
    {
        URLBaseGet = domain;
        URLBaseUpdate = domain;
    }
}
