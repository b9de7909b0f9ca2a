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
        // Blobs of a metre and a bit, 6 m ahead: each too narrow for the full layer's grid.
        var middling = Cloud(count: 250, size: 1.2f);
        var budget = new ParticleBudget();

        budget.Plan(middling, Eye, Vector3.UnitZ, 60f, 16f / 9f);
        var (drawn, area) = Drawn(budget, middling);

        Assert.True(budget.LargeScreens > 3 * ParticleBudget.Screens, $"the cloud covers {budget.LargeScreens:F1} screens");
        Assert.InRange(area, ParticleBudget.Screens * 0.6f, ParticleBudget.Screens * 1.4f);
        Assert.InRange(drawn, 5, 200);

        // Blobs of 3 m there are broad enough: all of them go into the layer, none is drawn alone.
        var big = Cloud(count: 250, size: 3f);
        budget.Plan(big, Eye, Vector3.UnitZ, 60f, 16f / 9f);
        Assert.Equal(0, Drawn(budget, big).Count);
        Assert.All(big[0].Live.ToArray(), p => Assert.True(budget.IntoLayer(budget.Area(p.Position, p.Size), budget.Depth(p.Position)) || budget.Area(p.Position, p.Size) < ParticleBudget.Small));

        var small = Cloud(count: 12, size: 0.5f);
        budget.Plan(small, Eye, Vector3.UnitZ, 60f, 16f / 9f);
        Assert.Equal(1f, budget.Keep);
        Assert.Equal((12, Drawn(budget, small).Area), Drawn(budget, small));
        var color = new Vector4(1, 0.5f, 0.2f, 0.4f);
        Assert.True(budget.Draws(0.7f, 0.5f, ref color, additive: true));
        Assert.Equal(new Vector4(1, 0.5f, 0.2f, 0.4f), color);
    }

    [Fact]
    public void The_particles_kept_stay_the_same_from_frame_to_frame()
    {
        var cloud = Cloud(count: 250, size: 1.2f);
        var budget = new ParticleBudget();
        budget.Plan(cloud, Eye, Vector3.UnitZ, 60f, 16f / 9f);
        var first = Kept(budget, cloud);
        var keep = budget.Keep;

        // The next frame a second burst joins the first: a smaller share of the first is kept.
        budget.Plan([.. cloud, .. Cloud(count: 100, size: 1.2f)], Eye, Vector3.UnitZ, 60f, 16f / 9f);
        var second = Kept(budget, cloud);

        Assert.True(budget.Keep < keep, $"kept {budget.Keep} of the cloud, before {keep}");
        Assert.NotEmpty(second);
        Assert.Subset(first, second);
    }

    [Fact]
    public void Sparks_are_always_drawn_and_what_is_behind_the_camera_costs_nothing()
    {
        var budget = new ParticleBudget();
        budget.Plan(Cloud(count: 250, size: 1.2f), Eye, Vector3.UnitZ, 60f, 16f / 9f);
        Assert.True(budget.Keep < 1f);

        var color = Vector4.One;
        for (var life = 0.2f; life < 1f; life += 0.01f)
        {
            Assert.True(budget.Draws(life, ParticleBudget.Small / 2f, ref color, additive: false));
        }

        Assert.Equal(0f, budget.Area(Eye - new Vector3(0, 0, 5f), 3f));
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
            if (!budget.IntoLayer(a, budget.Depth(p.Position)) && budget.Draws(p.Life, a, ref c, additive: false))
            {
                area += a;
            }
        }

        Assert.InRange(filling, 20, 230);
        Assert.True(budget.LargeScreens > 4f, $"the rest covers {budget.LargeScreens:F1} screens");
        Assert.True(area < 2f, $"{area:F2} screens drawn besides the full layer");
    }

    [Theory]
    [InlineData(0f, 0f, 3f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 3f, 1f, 1f, 0.77f)]
    [InlineData(0.41f, 0f, 5f, 1f, 0f, 1f)]
    [InlineData(0.41f, 0f, 5f, -1f, 0f, 0.75f)]
    [InlineData(2.5f, 0f, 5f, -1f, 0f, 0f)]
    [InlineData(40f, 0f, 5f, 1f, 0f, 0f)]
    public void A_filling_particle_covers_each_point_of_the_view_as_its_soft_dot_shows_there(float side, float up, float size, float viewX, float viewY, float expected)
    {
        var budget = new ParticleBudget();
        budget.Plan([], Vector3.Zero, Vector3.UnitZ, 60f, 16f / 9f);

        var share = budget.Spot(new Vector3(side, up, 0.4f), size, Vector3.UnitX, Vector3.UnitY).ShareAt(new Vector2(viewX, viewY));

        Assert.Equal(expected, share, 0.02f);
    }

    [Fact]
    public void The_full_layer_keeps_the_shape_of_what_it_sums_and_leaves_clear_cells_undrawn()
    {
        var budget = new ParticleBudget();
        budget.Plan([], Vector3.Zero, Vector3.UnitZ, 60f, 16f / 9f);
        var grid = new WashGrid();
        grid.Clear();

        // A blob over the right of the view, 2 m ahead.
        grid.Add(budget, new Vector3(1.2f, 0f, 2f), 4f, new Vector4(1f, 0.6f, 0.2f, 0.8f), additive: false, Vector3.UnitX, Vector3.UnitY);

        const int Middle = WashGrid.Cells / 2;
        var right = grid.Layer(WashGrid.Cells * 3 / 4, Middle);
        var centre = grid.Layer(Middle, Middle);
        Assert.Equal(0.8f, right.W, 0.05f);
        Assert.InRange(centre.W, 0.1f, 0.6f);
        AssertClose(new Vector3(1f, 0.6f, 0.2f) * right.W, new Vector3(right.X, right.Y, right.Z));
        Assert.Equal(2f, grid.Depth(WashPart.All), 0.001f);
        Assert.True(grid.Empty(0, Middle), "the left edge, which the blob does not reach, is drawn");
        Assert.False(grid.Empty(Middle, Middle));

        // Fire alone covers nothing (alpha 0) and still lights its cells.
        grid.Clear();
        grid.Add(budget, new Vector3(1.2f, 0f, 2f), 4f, new Vector4(1f, 0.6f, 0.2f, 0.8f), additive: true, Vector3.UnitX, Vector3.UnitY);
        Assert.Equal(0f, grid.Layer(WashGrid.Cells * 3 / 4, Middle).W);
        Assert.False(grid.Empty(WashGrid.Cells * 3 / 4, Middle), "a cell the fire lights is left undrawn");
        Assert.True(grid.Empty(0, Middle));
    }

    [Fact]
    public void Broad_particles_go_into_the_full_layer_only_while_the_cloud_is_over_budget()
    {
        var budget = new ParticleBudget();
        budget.Plan(Cloud(count: 12, size: 0.5f), Eye, Vector3.UnitZ, 60f, 16f / 9f);
        Assert.False(budget.Gridding);
        Assert.False(budget.IntoLayer(0.5f, 6f));
        Assert.True(budget.IntoLayer(1f, 6f));

        budget.Plan(Cloud(count: 250, size: 3f), Eye, Vector3.UnitZ, 60f, 16f / 9f);
        Assert.True(budget.Gridding);
        Assert.True(budget.IntoLayer(ParticleBudget.Broad, 6f));
        Assert.False(budget.IntoLayer(ParticleBudget.Broad * 0.9f, 6f));
    }

    [Fact]
    public void A_spark_flying_past_the_camera_is_drawn_as_itself_and_leaves_the_layer_at_the_cloud()
    {
        // The cloud about 6 m ahead, over budget; a spark of 0.2 m half a metre from the lens.
        var cloud = Cloud(count: 250, size: 3f);
        var budget = new ParticleBudget();
        budget.Plan(cloud, Eye, Vector3.UnitZ, 60f, 16f / 9f);
        var spark = Eye + new Vector3(0.05f, 0f, 0.5f);
        var sparkArea = budget.Area(spark, 0.2f);

        Assert.True(budget.Gridding);
        Assert.InRange(budget.Front, 2f, 4f);
        Assert.InRange(sparkArea, ParticleBudget.Broad, 0.99f);
        Assert.False(budget.IntoLayer(sparkArea, budget.Depth(spark)));
        Assert.True(budget.IntoLayer(1f, budget.Depth(spark)), "a particle that fills the screen is summed wherever it is");
    }

    [Theory]
    [InlineData(5f, 5.9f, true)]
    [InlineData(5.9f, 5f, true)]
    [InlineData(4f, 6f, false)]
    [InlineData(6f, 0.5f, false)]
    public void Smoke_and_fire_are_one_layer_at_about_one_depth_and_two_apart(float smoke, float fire, bool merges)
    {
        var budget = new ParticleBudget();
        budget.Plan([], Vector3.Zero, Vector3.UnitZ, 60f, 16f / 9f);
        var grid = new WashGrid();
        grid.Clear();
        grid.Add(budget, new Vector3(0f, 0f, smoke), 40f, new Vector4(0.3f, 0.3f, 0.3f, 0.5f), additive: false, Vector3.UnitX, Vector3.UnitY);
        grid.Add(budget, new Vector3(0f, 0f, fire), 40f, new Vector4(1f, 0.6f, 0.1f, 0.5f), additive: true, Vector3.UnitX, Vector3.UnitY);

        Assert.Equal(merges, grid.Merges);
        Assert.Equal(MathF.Min(smoke, fire), grid.Depth(WashPart.All), 0.001f);
        Assert.Equal(smoke, grid.Depth(WashPart.Cover), 0.001f);
        Assert.Equal(fire, grid.Depth(WashPart.Light), 0.001f);
    }

    [Theory]
    [InlineData(0.3f, 0.6f)]
    [InlineData(0.9f, 0.1f)]
    [InlineData(0.5f, 0.5f)]
    public void One_full_layer_looks_as_the_full_layers_it_stands_for(float first, float second)
    {
        var layers = new[] { new Vector4(1f, 0.6f, 0.1f, first), new Vector4(0.3f, 0.3f, 0.3f, second) };
        var fire = new Vector4(0.9f, 0.5f, 0.1f, 0.4f);
        var under = new Vector3(0.2f, 0.4f, 0.9f);
        var wash = new ScreenWash();
        var layered = under;
        foreach (var l in layers)
        {
            wash.Add(l, additive: false);
            layered = (new Vector3(l.X, l.Y, l.Z) * l.W) + (layered * (1f - l.W));
        }

        // Smoke over what is under it, then the fire's light added, as drawn one by one.
        wash.Add(fire, additive: true);
        wash.Add(fire, additive: true);
        var lit = layered + (2f * new Vector3(fire.X, fire.Y, fire.Z) * fire.W);

        AssertClose(Vector3.Min(lit, Vector3.One), Vector3.Min(Over(wash.Layer(), under), Vector3.One));
        AssertClose(layered, Over(wash.Layer(WashPart.Cover), under));
        AssertClose(Vector3.Min(lit, Vector3.One), Vector3.Min(Over(wash.Layer(WashPart.Light), Over(wash.Layer(WashPart.Cover), under)), Vector3.One));
    }

    // Premultiplied blending of a layer over what is under it.
    private static Vector3 Over(Vector4 layer, Vector3 under) => new Vector3(layer.X, layer.Y, layer.Z) + (under * (1f - layer.W));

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

    private static (int Count, float Area) Drawn(ParticleBudget budget, List<ParticleEmitter> emitters)
    {
        var (count, area) = (0, 0f);
        foreach (var p in emitters[0].Live)
        {
            var a = budget.Area(p.Position, p.Size);
            var c = new Vector4(1, 1, 1, 0.5f);
            if (!budget.IntoLayer(a, budget.Depth(p.Position)) && budget.Draws(p.Life, a, ref c, additive: false))
            {
                count++;
                area += a;
            }
        }

        return (count, area);
    }

    private static HashSet<float> Kept(ParticleBudget budget, List<ParticleEmitter> emitters)
    {
        var kept = new HashSet<float>();
        foreach (var p in emitters[0].Live)
        {
            var c = Vector4.One;
            var a = budget.Area(p.Position, p.Size);
            if (!budget.IntoLayer(a, budget.Depth(p.Position)) && budget.Draws(p.Life, a, ref c, additive: false))
            {
                kept.Add(p.Life);
            }
        }

        return kept;
    }
}
