/*
 * Tests how ParticleBudget limits the screen area that particles cover, and how ScreenWash merges
 * screen-filling ones into one layer. Plan must come first: it takes the camera and the emitters,
 * and Area, Draws and Keep then answer for that view. Areas are measured in screens, 1 being the
 * full view. Cloud runs a small engine to get live particles, and Drawn and Kept replay the draw
 * decision over them as a renderer would.
 */
using System.Numerics;
using Roundup.Platform.Effects;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Rendering;

public sealed class ParticleBudgetTests
{
    /// <summary>
    /// Looking along +Z from here puts the cloud's centre 6 m straight ahead.
    /// </summary>
    private static readonly Vector3 Eye = new(0, 1.5f, -6f);

    [Fact]
    public void A_cloud_by_the_camera_is_thinned_to_about_the_budget_and_a_small_one_is_drawn_whole()
    {
        var big = Cloud(count: 250, size: 3f);
        var budget = new ParticleBudget();

        budget.Plan(big, Eye, Vector3.UnitZ, 60f, 16f / 9f);
        var (drawn, area) = Drawn(budget, big);

        // The cloud has to exceed the budget several times over, or the range check below would
        // prove no thinning.
        Assert.True(budget.LargeScreens > 5 * ParticleBudget.Screens, $"the cloud covers {budget.LargeScreens:F1} screens");
        Assert.InRange(area, ParticleBudget.Screens * 0.6f, ParticleBudget.Screens * 1.4f);
        Assert.InRange(drawn, 5, 200);

        var small = Cloud(count: 12, size: 0.5f);
        budget.Plan(small, Eye, Vector3.UnitZ, 60f, 16f / 9f);
        Assert.Equal(1f, budget.Keep);
        // Pins the count at 12, so no particle is dropped; the area has only to repeat between two
        // calls.
        Assert.Equal((12, Drawn(budget, small).Area), Drawn(budget, small));
        var color = new Vector4(1, 0.5f, 0.2f, 0.4f);
        // Draws may rewrite the colour it gets by reference, to make up for dropped particles.
        // With Keep at 1 there is nothing to make up for, so the colour must come back unchanged.
        Assert.True(budget.Draws(0.7f, 0.5f, ref color, additive: true));
        Assert.Equal(new Vector4(1, 0.5f, 0.2f, 0.4f), color);
    }

    [Fact]
    public void The_particles_kept_stay_the_same_from_frame_to_frame()
    {
        var cloud = Cloud(count: 250, size: 3f);
        var budget = new ParticleBudget();
        budget.Plan(cloud, Eye, Vector3.UnitZ, 60f, 16f / 9f);
        var first = Kept(budget, cloud);

        // The next frame: the camera a little closer, so the share kept is a little smaller.
        budget.Plan(cloud, Eye + new Vector3(0, 0, 0.2f), Vector3.UnitZ, 60f, 16f / 9f);
        var second = Kept(budget, cloud);

        // An empty set is a subset of any other, so it is ruled out first.
        Assert.NotEmpty(second);
        // The first argument is the superset: a smaller share may drop particles but must not
        // bring in new ones, which would flicker.
        Assert.Subset(first, second);
    }

    [Fact]
    public void Sparks_are_always_drawn_and_what_is_behind_the_camera_costs_nothing()
    {
        var budget = new ParticleBudget();
        budget.Plan(Cloud(count: 250, size: 3f), Eye, Vector3.UnitZ, 60f, 16f / 9f);
        // With Keep at 1 everything is drawn and the loop below would show nothing about sparks.
        Assert.True(budget.Keep < 1f);

        var color = Vector4.One;
        // Sweeps the lifetimes because the choice of what to drop depends on them; at half the
        // Small area none may be dropped.
        for (var life = 0.2f; life < 1f; life += 0.01f)
        {
            Assert.True(budget.Draws(life, ParticleBudget.Small / 2f, ref color, additive: false));
        }

        Assert.Equal(0f, budget.Area(Eye - new Vector3(0, 0, 5f), 3f));
        // Half a metre ahead the view is about 0.58 m high and 1.03 m wide, so a 3 m quad
        // overfills it and the area is capped at 1.
        Assert.Equal(1f, budget.Area(Eye + new Vector3(0, 0, 0.5f), 3f));
    }

    /// <summary>
    /// Keeping a share k makes one layer stand for 1/k layers, so its opacity is 1 - (1 -
    /// alpha)^(1/k). For 0.3 and 0.5 that is 1 - 0.7² = 0.51. The colour itself must not change.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, 0.51f)]
    [InlineData(0.6f, 0.1f, 0.9999f)]
    [InlineData(0.0f, 0.2f, 0.0f)]
    [InlineData(1.0f, 0.3f, 1.0f)]
    public void One_dense_layer_is_as_opaque_as_the_layers_it_stands_for(float alpha, float keep, float expected)
    {
        var c = ParticleBudget.Denser(new Vector4(0.2f, 0.4f, 0.6f, alpha), keep, additive: false);

        Assert.Equal(expected, c.W, 0.001f);
        Assert.Equal(new Vector3(0.2f, 0.4f, 0.6f), new Vector3(c.X, c.Y, c.Z));
    }

    /// <summary>
    /// Added light grows linearly, so alpha becomes alpha / keep: 0.2 / 0.5 = 0.4. In the second
    /// row 0.4 / 0.25 = 1.6 is more than alpha can hold, so alpha stops at 1 and the colour takes
    /// the factor 1.6.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f, 0.4f, 1f)]
    [InlineData(0.4f, 0.25f, 1f, 1.6f)]
    public void An_additive_layer_gives_the_light_of_the_layers_it_stands_for(float alpha, float keep, float expectedAlpha, float gain)
    {
        var c = ParticleBudget.Denser(new Vector4(0.5f, 0.3f, 0.1f, alpha), keep, additive: true);

        Assert.Equal(expectedAlpha, c.W, 0.001f);
        Assert.Equal(0.5f * gain, c.X, 0.001f);
        Assert.Equal(0.1f * gain, c.Z, 0.001f);
    }

    [Fact]
    public void Picks_spread_evenly_over_the_lifetimes_an_emitter_draws()
    {
        var below = 0;
        var random = new System.Random(3);
        for (var i = 0; i < 10_000; i++)
        {
            // Lifetimes run evenly from 0.35 to 0.9 here. If Pick spreads them over 0 to 1, about
            // 2,500 of the 10,000 fall below 0.25; the fixed seed makes the count repeatable.
            if (ParticleBudget.Pick(0.35f + ((float)random.NextDouble() * 0.55f)) < 0.25f)
            {
                below++;
            }
        }

        Assert.InRange(below, 2200, 2800);
    }

    /// <summary>
    /// At 30 m the view is about 34.6 by 61.6 m, so a 3 m quad covers 9 / 2133 = 0.0042 of it. At
    /// 0.2 m the quad is in front of the eye but nearer than the 0.3 m near plane, so it counts as
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(30f, 0.0042f)]
    public void A_quad_behind_the_near_plane_costs_nothing_however_big(float ahead, float expected)
    {
        var budget = new ParticleBudget();
        // No emitters are needed: this call only sets the camera that Area measures from.
        budget.Plan([], Eye, Vector3.UnitZ, 60f, 16f / 9f, nearPlane: 0.3f);

        Assert.Equal(expected, budget.Area(Eye + new Vector3(0, 0, ahead), 3f), 0.0005f);
    }

    [Fact]
    public void With_the_camera_inside_the_cloud_the_rest_is_held_to_what_the_one_full_layer_leaves()
    {
        // Big blobs a few metres ahead: the nearer and bigger of them fill the screen, the rest nearly.
        var cloud = Cloud(count: 250, size: 8f);
        var budget = new ParticleBudget();
        var eye = new Vector3(0, 1.5f, -3.9f);
        budget.Plan(cloud, eye, Vector3.UnitZ, 60f, 16f / 9f);

        var filling = 0;
        var area = 0f;
        foreach (var p in cloud[0].Live)
        {
            var a = budget.Area(p.Position, p.Size);
            filling += ParticleBudget.Washes(a) ? 1 : 0;
            var c = new Vector4(1, 1, 1, 0.5f);
            // Particles that Washes accepts are left out of the sum, since the single full layer
            // stands for them; the rest must stay under two screens.
            if (!ParticleBudget.Washes(a) && budget.Draws(p.Life, a, ref c, additive: false))
            {
                area += a;
            }
        }

        Assert.InRange(filling, 20, 230);
        Assert.True(budget.LargeScreens > 4f, $"the rest covers {budget.LargeScreens:F1} screens");
        Assert.True(area < 2f, $"{area:F2} screens drawn besides the full layer");
    }

    /// <summary>
    /// In the second row the dot's centre is 2.5 m aside, half its size of 5, so the view sees its
    /// faint rim and the share stays low. At 40 m aside the share must be exactly zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3f, 0.85f, 1f)]
    [InlineData(2.5f, 0f, 5f, 0f, 0.15f)]
    [InlineData(40f, 0f, 5f, 0f, 0f)]
    public void A_filling_particle_covers_the_view_as_its_soft_dot_shows_there(float side, float up, float size, float atLeast, float atMost)
    {
        var budget = new ParticleBudget();
        budget.Plan([], Vector3.Zero, Vector3.UnitZ, 60f, 16f / 9f);

        var share = budget.WashShare(new Vector3(side, up, 0.4f), size, Vector3.UnitX, Vector3.UnitY);

        Assert.InRange(share, atLeast, atMost);
    }

    [Theory]
    [InlineData(0.3f, 0.6f)]
    [InlineData(0.9f, 0.1f)]
    [InlineData(0.5f, 0.5f)]
    public void One_full_layer_looks_as_the_full_layers_it_stands_for(float first, float second)
    {
        var layers = new[] { new Vector4(1f, 0.6f, 0.1f, first), new Vector4(0.3f, 0.3f, 0.3f, second) };
        var under = new Vector3(0.2f, 0.4f, 0.9f);
        var wash = new ScreenWash();
        var layered = under;
        var lit = under;
        foreach (var l in layers)
        {
            wash.Add(l, additive: false);
            // Normal blending, in drawing order: opacities 0.3 and 0.6 let 0.7 × 0.4 = 0.28 of the
            // background through, so the merged layer needs an opacity of 0.72.
            layered = (new Vector3(l.X, l.Y, l.Z) * l.W) + (layered * (1f - l.W));
            lit += new Vector3(l.X, l.Y, l.Z) * l.W;
        }

        var one = wash.Layer(additive: false);
        AssertClose(layered, (new Vector3(one.X, one.Y, one.Z) * one.W) + (under * (1f - one.W)));

        var light = new ScreenWash();
        foreach (var l in layers)
        {
            light.Add(l, additive: true);
        }

        var glow = light.Layer(additive: true);
        // Both sides are clamped to 1 because the screen cannot show brighter, so a merged layer
        // may differ above that point.
        AssertClose(Vector3.Min(lit, Vector3.One), Vector3.Min(under + (new Vector3(glow.X, glow.Y, glow.Z) * glow.W), Vector3.One));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    // A burst of particles round a point 6 m ahead of the eye, as an explosion by the chase camera.
    private static List<ParticleEmitter> Cloud(int count, float size)
    {
        // Assigned inside the scene callback, so it is null until Load has built the scene; the
        // steps afterwards let the burst come out and spread.
        ParticleEmitter? emitter = null;
        var engine = TestEngine.WithScene(scene =>
        {
            var e = scene.Create("Boom");
            e.Transform.Position = new Vector3(0, 1.5f, 0);
            emitter = e.AddComponent(new ParticleEmitter
            {
                Burst = count,
                MaxParticles = count,
                MinSize = size * 0.8f,
                MaxSize = size * 1.2f,
                MinEnergy = 0.4f,
                MaxEnergy = 1.2f,
                RandomVelocity = new Vector3(3f),
            });
        }).Load();
        engine.Step(3);
        return [emitter!];
    }

    /// <summary>
    /// Plan must have run on the same emitters beforehand. The colour is made anew for each
    /// particle because Draws can change it.
    /// </summary>
    private static (int Count, float Area) Drawn(ParticleBudget budget, List<ParticleEmitter> emitters)
    {
        var (count, area) = (0, 0f);
        foreach (var p in emitters[0].Live)
        {
            var a = budget.Area(p.Position, p.Size);
            var c = new Vector4(1, 1, 1, 0.5f);
            if (budget.Draws(p.Life, a, ref c, additive: false))
            {
                count++;
                area += a;
            }
        }

        return (count, area);
    }

    /// <summary>
    /// A particle is identified by its Life, which works between two calls because the engine is
    /// not stepped in between.
    /// </summary>
    private static HashSet<float> Kept(ParticleBudget budget, List<ParticleEmitter> emitters)
    {
        var kept = new HashSet<float>();
        foreach (var p in emitters[0].Live)
        {
            var c = Vector4.One;
            if (budget.Draws(p.Life, budget.Area(p.Position, p.Size), ref c, additive: false))
            {
                kept.Add(p.Life);
            }
        }

        return kept;
    }
}
