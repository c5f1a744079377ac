/*
 * Checks how a renderer or particle system combines its own colour, shade and emission with a
 * shared Material, and which lights GatherLights hands to the renderer. Both tests build their
 * objects in the world of a HeadlessHost and read the results without running a step. The light
 * test calls GatherLights twice on the same arrays, with a different viewpoint and one sun
 * switched off the second time.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.Rendering;

public sealed class MaterialAndLightTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Setting_a_shared_material_recolours_every_user_at_once_and_each_keeps_its_own_alpha_and_shade()
    {
        var world = _host.World;
        var ground = new Material("Ground", new Color(0.4f, 0.6f, 0.2f));
        var tile = world.CreateObject("Tile").AddComponent<MeshRenderer>();
        tile.material = ground;
        var rock = world.CreateObject("Rock").AddComponent<MeshRenderer>();
        rock.material = ground;
        rock.shade = 0.5f;
        rock.color = Color.White.WithAlpha(0.5f);
        var dust = world.CreateObject("Dust").AddComponent<ParticleSystem>();
        dust.material = ground;
        var own = world.CreateObject("Sign").AddComponent<MeshRenderer>();
        own.color = Color.Red;

        // Set after the users were given the material, so the checks below show that they follow
        // later changes.
        ground.color = new Color(1f, 0.8f, 0.6f);

        Assert.Equal(new Color(1f, 0.8f, 0.6f), tile.effectiveColor);
        // Shade scales the material's colour, (1, 0.8, 0.6) * 0.5 = (0.5, 0.4, 0.3), while alpha
        // comes from the rock's own colour and is not shaded.
        Assert.Equal(new Color(0.5f, 0.4f, 0.3f, 0.5f), rock.effectiveColor);
        Assert.Equal(new Color(1f, 0.8f, 0.6f), dust.effectiveColor);
        Assert.Equal(new Color(1f, 0.8f, 0.6f, 0f), dust.effectiveEndColor);
        Assert.Equal(Color.Red, own.effectiveColor);
        Assert.Equal(Color.Red, own.color);

        ground.emission = 0.5f;
        tile.emission = 0.25f;
        // The material's and the renderer's emission add up: 0.5 + 0.25.
        Assert.Equal(0.75f, tile.effectiveEmission);
        // The drawn particle takes the material's colour too.
        Assert.True(dust.particleCount > 0);
        // Alpha is overwritten with 1 so that only red, green and blue are compared.
        Assert.Equal(new Color(1f, 0.8f, 0.6f), dust.ColorAt(dust.particles[0]) with { A = 1f });
    }

    private Light Lamp(string name, LightType type, Vector3 at, float intensity = 1f)
    {
        var l = _host.World.CreateObject(name).AddComponent<Light>();
        l.type = type;
        l.intensity = intensity;
        l.transform.position = at;
        return l;
    }

    [Fact]
    public void The_renderer_is_given_every_sun_up_to_the_limit_and_the_nearest_lamps()
    {
        var sun = Lamp("Sun", LightType.Directional, Vector3.Zero);
        var fill = Lamp("Fill", LightType.Directional, Vector3.Zero);
        Lamp("Third sun", LightType.Directional, Vector3.Zero);
        // This lamp and the dark one are nearer than the rest and would take the first places if
        // disabled or zero-intensity lights were counted.
        Lamp("Off", LightType.Point, new Vector3(0f, 0f, 0.5f)).enabled = false;
        Lamp("Dark", LightType.Point, new Vector3(0f, 0f, 0.5f), intensity: 0f);
        var lamps = new List<Light>();
        // Made farthest first, at 18 down to 3 from the origin, so a nearest-first result cannot
        // come from creation order.
        for (int i = 6; i >= 1; i--)
        {
            lamps.Add(Lamp("Lamp" + i, LightType.Point, new Vector3(0f, 0f, i * 3f)));
        }
        var directional = new Light?[RenderSettings.MaxDirectionalLights];
        var point = new Light?[RenderSettings.MaxPointLights];

        _host.World.Render.GatherLights(Vector3.Zero, directional, point, out int suns, out int near);

        Assert.Equal(2, suns);
        // The third sun is left out: suns are taken in creation order until the array is full.
        Assert.Equal(new[] { sun, fill }, directional);
        Assert.Equal(4, near);
        Assert.Equal(new[] { "Lamp1", "Lamp2", "Lamp3", "Lamp4" }, Array.ConvertAll(point, l => l!.name));

        // With the first sun inactive, Fill moves to the front and the third sun gets the free
        // place. Seen from 18, the lamps lie at distances 0, 3, 6 and 9, which reverses their
        // order.
        sun.gameObject.SetActive(false);
        _host.World.Render.GatherLights(new Vector3(0f, 0f, 18f), directional, point, out suns, out near);
        Assert.Equal(2, suns);
        Assert.Equal("Fill", directional[0]!.name);
        Assert.Equal(new[] { "Lamp6", "Lamp5", "Lamp4", "Lamp3" }, Array.ConvertAll(point, l => l!.name));
    }
}
