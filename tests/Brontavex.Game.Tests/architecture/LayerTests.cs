using System.Reflection;
using Brontavex.Protocol;
using Brontavex.Server;

namespace Brontavex.Game.Tests.architecture;

/// <summary>
/// The layers use only what lies beneath them: what an assembly's code calls shows in its references,
/// so a call across a forbidden line fails here even when the project reference came in with it.
/// </summary>
public class LayerTests
{
    public static TheoryData<string, string> Forbidden => new()
    {
        // The engine knows no game, no wire, no window library and no web stack.
        { "Brontavex.Engine", "Brontavex.Game" },
        { "Brontavex.Engine", "Brontavex.Protocol" },
        { "Brontavex.Engine", "Brontavex.Server" },
        { "Brontavex.Engine", "Brontavex.Desktop" },
        { "Brontavex.Engine", "Raylib-cs" },
        { "Brontavex.Engine", "Microsoft.AspNetCore" },
        // The game draws through the engine and talks to the service over the wire only.
        { "Brontavex.Game", "Brontavex.Server" },
        { "Brontavex.Game", "Brontavex.Desktop" },
        { "Brontavex.Game", "Raylib-cs" },
        { "Brontavex.Game", "Microsoft.AspNetCore" },
        // The wire contract is shared by both peers and depends on neither.
        { "Brontavex.Protocol", "Brontavex.Engine" },
        { "Brontavex.Protocol", "Brontavex.Game" },
        { "Brontavex.Protocol", "Brontavex.Server" },
        { "Brontavex.Protocol", "Microsoft.AspNetCore" },
        // The service runs the game's code only through the verifier.
        { "Brontavex.Server", "Brontavex.Engine" },
        { "Brontavex.Server", "Brontavex.Game" },
        { "Brontavex.Server", "Brontavex.Desktop" },
        { "Brontavex.Server", "Raylib-cs" },
        // The verifier replays runs headless: no window, no web stack, nothing of the service.
        { "Brontavex.Verifier", "Brontavex.Server" },
        { "Brontavex.Verifier", "Brontavex.Desktop" },
        { "Brontavex.Verifier", "Raylib-cs" },
        { "Brontavex.Verifier", "Microsoft.AspNetCore" },
        // Nothing beneath the verifier knows it.
        { "Brontavex.Engine", "Brontavex.Verifier" },
        { "Brontavex.Game", "Brontavex.Verifier" },
        { "Brontavex.Protocol", "Brontavex.Verifier" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_layer_does_not_reach_what_lies_above_or_beside_it(string layer, string forbidden)
    {
        var references = Layer(layer).GetReferencedAssemblies();
        Assert.NotEmpty(references);
        foreach (var reference in references)
        {
            string name = reference.Name ?? "";
            bool hit = name == forbidden || name.StartsWith(forbidden + ".", StringComparison.Ordinal);
            Assert.False(hit, layer + " references " + name + ".");
        }
    }

    [Fact]
    public void The_game_and_the_service_meet_in_the_wire_contract()
    {
        Assert.Contains(Layer("Brontavex.Game").GetReferencedAssemblies(), r => r.Name == "Brontavex.Engine");
        Assert.Contains(Layer("Brontavex.Game").GetReferencedAssemblies(), r => r.Name == "Brontavex.Protocol");
        Assert.Contains(Layer("Brontavex.Server").GetReferencedAssemblies(), r => r.Name == "Brontavex.Protocol");
    }

    [Fact]
    public void The_verifier_is_built_from_the_game_and_the_engine()
    {
        var references = Layer("Brontavex.Verifier").GetReferencedAssemblies();
        Assert.Contains(references, r => r.Name == "Brontavex.Game");
        Assert.Contains(references, r => r.Name == "Brontavex.Engine");
    }

    private static Assembly Layer(string name) => name switch
    {
        "Brontavex.Engine" => typeof(World).Assembly,
        "Brontavex.Game" => typeof(GameScreens).Assembly,
        "Brontavex.Protocol" => typeof(Envelope).Assembly,
        "Brontavex.Server" => typeof(ServiceApp).Assembly,
        "Brontavex.Verifier" => typeof(Brontavex.Verifier.ReplayVerifier).Assembly,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "Not a layer of these tests."),
    };
}
