using Brontavex.Game.Tests.backend;
using Brontavex.Tests.Shared;

namespace Brontavex.Game.Tests.rewards;

/// <summary>The real service with its own chest periods, on one hand-moved clock with every game it makes.</summary>
public sealed class ClockedServiceFixture : IAsyncLifetime
{
    public ClockedServiceFixture() => Real = new RealServiceFixture(new Dictionary<string, string?>(), Clock);

    internal HandClock Clock { get; } = new();

    public RealServiceFixture Real { get; }

    public Task InitializeAsync() => Real.InitializeAsync();

    public Task DisposeAsync() => Real.DisposeAsync();
}
