/*
 * Checks the geometry a light draws into its sprite: the fan's vertices and triangles, the scale
 * given to the light's transform, and which sprite object is drawn into. A light casts its lines,
 * then its working copy of the source sprite gets vertex 0 at the centre, one vertex for the end
 * of each line, and triangles joining neighbouring ends to the centre. The tests step a TestWorld
 * once to trigger that pass and then read the sprite shown by the renderer. With the LightKit
 * sprite the centre is pixel (100, 100) and the rim is 100 pixels away.
 */
using Sight2D;
using static Hushtail.Game.Tests.LightCone.LightKit;

namespace Hushtail.Game.Tests.LightCone;

public class FanGeometryTests
{
    /// <summary>
    /// Reads the sprite from the renderer, which is the working copy after an update and the source
    /// while the light is disabled. The null check is waived, so use it for lights that have a
    /// renderer.
    /// </summary>
    static Sprite Shown(Sight2DSource light) => light.GetRendererSprite()!;

    [Fact]
    public void A_cone_with_nothing_in_reach_is_a_fan_of_its_resolution_lines_around_the_centre()
    {
        using var tw = new TestWorld();
        var light = Light(new Vector2(3, -2), angle: 90f, resolution: 10);
        tw.World.Step();
        var results = light.lightUpdater.lightRaycast.results;
        // An open cone has a line at both ends, so 10 steps over 90 degrees need 11 lines. With
        // the centre that makes 12 vertices, and the 10 gaps make 10 triangles or 30 indices.
        Assert.Equal(11, results.length);
        var sprite = Shown(light);
        Assert.Equal(12, sprite.PixelVertices.Length);
        Assert.Equal(new Vector2(100, 100), sprite.PixelVertices[0]);
        var tris = sprite.Triangles.ToArray();
        Assert.Equal(30, tris.Length);
        // Triangle j joins the centre to the ends of lines j and j + 1, whose vertices are shifted
        // by one because the centre takes index 0. The last one, j = 9, is 0, 10, 11.
        for (int j = 0; j < 10; j++) Assert.Equal(new ushort[] { 0, (ushort)(j + 1), (ushort)(j + 2) }, tris[(3 * j)..(3 * j + 3)]);
        // With nothing in the way every end point lies on the sprite's inscribed circle.
        for (int i = 1; i < 12; i++) Assert.Equal(100f, Vector2.Distance(sprite.PixelVertices[i], new Vector2(100, 100)), 2);
        // The light is scaled so that the sprite's inscribed radius (1 unit) is the reach.
        Assert.Equal(new Vector3(10, 10, 10), light.Transform.LocalScale);
    }

    [Fact]
    public void A_full_light_closes_its_ring_with_the_last_triangle()
    {
        using var tw = new TestWorld();
        var light = Light(Vector2.Zero, angle: 360f, resolution: 10);
        tw.World.Step();
        var sprite = Shown(light);
        // At 360 degrees the first and last directions coincide, so 10 steps need 10 lines, not
        // 11. The tenth triangle therefore wraps from vertex 10 back to vertex 1.
        Assert.Equal(11, sprite.PixelVertices.Length);
        Assert.Equal(30, sprite.Triangles.Length);
        Assert.Equal(new ushort[] { 0, 10, 1 }, sprite.Triangles[27..30].ToArray());
    }

    [Fact]
    public void End_points_beyond_the_sprite_are_clamped_onto_its_rectangle()
    {
        using var tw = new TestWorld();
        var o = new SceneObject("unscaled light");   // left at scale 1, so the 10-unit reach is far past the 1-unit sprite
        var sprite = LightSprite();
        var updater = new Sight2DSpriteUpdater();
        // Runs the updater without a light component, so nothing scales the transform to fit the
        // reach.
        updater.UpdateLightSprite(o.Transform, sprite, new Sight2DProperties { angle = 360f, resolution = 4 });
        var v = sprite.PixelVertices.ToArray();
        Assert.Equal(5, v.Length);
        // Unclamped, the ends would lie 1000 pixels from the centre. The four lines point right,
        // up, left and down, so clamping puts them in the middle of the sprite's edges, in that
        // order.
        var expected = new[] { new Vector2(200, 100), new Vector2(100, 200), new Vector2(0, 100), new Vector2(100, 0) };
        for (int i = 0; i < 4; i++) Assert.True(Vector2.Distance(expected[i], v[i + 1]) < 1e-3f, $"vertex {i + 1}: {v[i + 1]}");
        Assert.All(v, p => Assert.True(p.X is >= 0 and <= 200 && p.Y is >= 0 and <= 200));
    }

    [Fact]
    public void An_obstacle_cuts_the_fan_and_the_fan_follows_its_silhouette()
    {
        using var tw = new TestWorld();
        Box("box", new Vector2(5, 0), new Vector2(2, 2));
        var light = Light(Vector2.Zero, angle: 360f, resolution: 16);
        tw.World.Step();
        var sprite = Shown(light);
        var v = sprite.PixelVertices.ToArray();
        // The 16 evenly spaced lines are joined by 12 more for the box, and the centre adds one
        // vertex: 29 in total.
        Assert.Equal(16 + 12 + 1, v.Length);
        // Lines ending on the box's near face end at x = 4 units, i.e. 40 pixels right of the centre at scale 10.
        Assert.Contains(v, p => MathF.Abs(p.X - 140f) < 0.05f && MathF.Abs(p.Y - 100f) < 0.05f);
        // The line just past the upper-left corner runs on to the rim.
        float a = MathF.Atan2(1, 4) + 0.01f * 0.017453292f;
        // The corner (4, 1) lies at about 14.04 degrees, and the angle adds a hundredth of a
        // degree, converted to radians. That line misses the box, so its end is the full 100
        // pixels from the centre.
        Assert.Contains(v, p => Vector2.Distance(p, new Vector2(100 + 100 * MathF.Cos(a), 100 + 100 * MathF.Sin(a))) < 0.05f);
        // The triangles sweep in ascending angle.
        var angles = light.lightUpdater.lightRaycast.results.array.Take(28).Select(r => r.localAngle).ToArray();
        // Neighbouring triangles share line ends, so results out of angular order would make the
        // fan fold over itself.
        Assert.Equal(angles.OrderBy(x => x), angles);
    }

    [Fact]
    public void Each_light_draws_into_its_own_copy_and_the_source_is_never_changed()
    {
        using var tw = new TestWorld();
        var source = LightSprite();
        var a = Light(Vector2.Zero, angle: 90f, source: source, name: "a");
        var b = Light(new Vector2(0, 5), angle: 360f, source: source, name: "b");
        tw.World.Step();
        Assert.NotSame(source, Shown(a));
        Assert.NotSame(Shown(a), Shown(b));
        // The sprite property differs by static type: seen as Sight2DBase it is the source, seen
        // as Sight2DSource it is the renderer's working copy. The cast decides which one is read.
        Assert.Same(source, ((Sight2DBase)a).sprite);
        Assert.Same(Shown(a), a.sprite);
        Assert.False(source.IsGeometryOverridden);
        Assert.Equal(12, Shown(a).PixelVertices.Length);
        Assert.Equal(11, Shown(b).PixelVertices.Length);
    }

    [Fact]
    public void A_non_uniform_parent_scale_is_undone_so_the_light_stays_round()
    {
        using var tw = new TestWorld();
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var light = Light(Vector2.Zero, radius: 10f, parent: parent.Transform);
        tw.World.Step();
        // The parent's larger axis, 2, turns the radius of 10 into a world reach of 20. Dividing
        // by the parent's scale per axis gives 20 / 2 = 10 for x and 20 / 1 = 20 for y and z, so
        // the resulting world scale is equal on all axes.
        Assert.Equal(new Vector3(10f, 20f, 20f), light.Transform.LocalScale);
        Assert.Equal(new Vector3(20f, 20f, 20f), light.Transform.LossyScale);
        Assert.Equal(20f, light.lightUpdater.lightRadius.worldRadius);
    }

    [Fact]
    public void A_parent_scale_of_zero_collapses_the_light_instead_of_breaking_its_transform()
    {
        using var tw = new TestWorld();
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = Vector3.Zero;
        var light = Light(Vector2.Zero, parent: parent.Transform);
        tw.World.Step();
        // Dividing by the parent's scale would give infinity or NaN here, so the expected local
        // scale is plain zero.
        Assert.Equal(Vector3.Zero, light.Transform.LocalScale);
    }

    [Fact]
    public void A_light_updated_twice_in_a_frame_casts_once()
    {
        using var tw = new TestWorld();
        var light = Light(Vector2.Zero, angle: 90f);
        var mirror = new SceneObject("mirror");
        var mirrorRenderer = mirror.AddComponent<SpriteRenderer>();
        mirror.AddComponent<SpriteOfSight2D>().source = light;
        tw.World.Step();
        var sprite = Shown(light);
        Assert.Same(sprite, mirrorRenderer.Sprite);   // the mirror shows the working copy

        // GeometryVersion goes up by one when the fan is redrawn, so it counts the passes. An
        // explicit UpdateGeometry in a frame that has already been served must not raise it
        // either.
        int before = sprite.GeometryVersion;
        tw.World.Step();   // the light's own late call and the mirror's both ask for an update
        Assert.Equal(before + 1, sprite.GeometryVersion);
        light.UpdateGeometry();
        Assert.Equal(before + 1, sprite.GeometryVersion);
        tw.World.Step();
        Assert.Equal(before + 2, sprite.GeometryVersion);
    }

    [Fact]
    public void A_mirror_keeps_a_light_without_its_own_updates_current()
    {
        using var tw = new TestWorld();
        var light = Light(Vector2.Zero, angle: 90f);
        // The light no longer updates itself, so the 11 results and 12 vertices below can only
        // come from the mirror asking its source for an update.
        light.autoUpdate = false;
        var mirror = new SceneObject("mirror");
        mirror.AddComponent<SpriteRenderer>();
        mirror.AddComponent<SpriteOfSight2D>().source = light;
        tw.World.Step();
        Assert.Equal(11, light.lightUpdater.lightRaycast.results.length);
        Assert.Equal(12, Shown(light).PixelVertices.Length);
    }

    [Fact]
    public void Writing_the_sprite_takes_effect_at_the_next_update_with_a_new_copy()
    {
        using var tw = new TestWorld();
        var light = Light(Vector2.Zero, angle: 90f);
        tw.World.Step();
        var firstCopy = Shown(light);
        var other = Sprite.Create(new Texture("wide", 400, 400, null), new Vector2(0.5f, 0.5f), 100f);
        ((Sight2DBase)light).sprite = other;   // the source; a Sight2DSource's own sprite is the renderer's
        // The assignment alone leaves the renderer untouched; the new source is picked up in the
        // next pass.
        Assert.Same(firstCopy, Shown(light));
        tw.World.Step();
        var copy = Shown(light);
        Assert.NotSame(firstCopy, copy);
        Assert.NotSame(other, copy);
        Assert.Same(other.Texture, copy.Texture);
        // The new sprite is 400 pixels wide, so its centre is at 200. Its inscribed radius is 2
        // units, and a reach of 10 needs a scale of 10 / 2 = 5.
        Assert.Equal(new Vector2(200, 200), copy.PixelVertices[0]);
        Assert.Equal(new Vector3(5, 5, 5), light.Transform.LocalScale);   // inscribed radius 2 units
    }

    [Fact]
    public void Disabling_shows_the_source_again_and_enabling_shows_the_lights_own_copy_afresh()
    {
        using var tw = new TestWorld();
        var source = LightSprite();
        var light = Light(Vector2.Zero, angle: 90f, source: source);
        // A second light on the same source, so a mix-up of working copies would show: its fan has
        // 11 vertices against 12 for the first light.
        var other = Light(new Vector2(50, 0), angle: 360f, source: source, name: "other");
        tw.World.Step();
        light.Enabled = false;
        // The source is back as soon as Enabled is cleared, without a Step in between.
        Assert.Same(source, Shown(light));
        tw.World.Step();
        Assert.Same(source, Shown(light));   // a disabled light is not updated
        // An explicit request must not draw either, because the renderer now shows the shared
        // source.
        light.UpdateGeometry();
        Assert.Same(source, Shown(light));
        Assert.False(source.IsGeometryOverridden);   // the source is never drawn into
        light.Enabled = true;
        tw.World.Step();
        // Its own working copy again (the one it had: switching a light on and off allocates nothing), never the
        // source nor another light's, with this pass's fan in it.
        Assert.NotSame(source, Shown(light));
        Assert.NotSame(Shown(other), Shown(light));
        Assert.Equal(12, Shown(light).PixelVertices.Length);
        Assert.Equal(11, Shown(other).PixelVertices.Length);
        Assert.False(source.IsGeometryOverridden);
    }

    [Fact]
    public void Disabling_a_light_before_its_first_update_keeps_the_renderer_sprite()
    {
        using var tw = new TestWorld();
        var shown = LightSprite();
        var light = Light(Vector2.Zero, source: shown);
        // No Step has run, so there is no working copy yet, and disabling must not clear or
        // replace what the renderer shows.
        light.Enabled = false;
        Assert.Same(shown, Shown(light));
    }

    [Fact]
    public void A_light_without_a_sprite_or_settings_casts_nothing_and_the_game_goes_on()
    {
        using var tw = new TestWorld();
        var bare = new SceneObject("bare").AddComponent<Sight2DSource>();   // no renderer at all
        var unset = Light(Vector2.Zero);
        unset.properties = null;
        tw.World.StepFrames(2);
        Assert.Equal(0, bare.lightUpdater.lightRaycast.results.length);
        Assert.Equal(0, unset.lightUpdater.lightRaycast.results.length);
        Assert.DoesNotContain(tw.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_mask_light_shapes_its_sprite_mask()
    {
        using var tw = new TestWorld();
        var o = new SceneObject("mask light");
        var mask = o.AddComponent<SpriteMask>();
        var source = LightSprite();
        // The mask takes the place of the renderer: the source is read from it, and the working
        // copy is written back to it.
        mask.Sprite = source;
        var light = o.AddComponent<Sight2DMask>();
        light.angle = 90f;
        tw.World.Step();
        Assert.NotSame(source, mask.Sprite);
        Assert.Same(mask, light.spriteMask);
        // The default resolution of 10 gives 11 lines for the 90 degree cone, plus the centre.
        Assert.Equal(12, mask.Sprite!.PixelVertices.Length);
    }

    [Fact]
    public void A_copied_light_gets_its_own_settings_and_working_sprite()
    {
        using var tw = new TestWorld();
        var light = Light(Vector2.Zero, angle: 90f);
        tw.World.Step();
        // Copied after an update, when the original already has a working sprite and settings that
        // a shallow copy would share. Changing the angle on the copy would then change both
        // lights.
        var copy = SceneObject.Instantiate(light).GetComponent<Sight2DSource>()!;
        copy.angle = 360f;
        tw.World.Step();
        Assert.Equal(90f, light.angle);
        Assert.NotSame(light.properties, copy.properties);
        Assert.NotSame(Shown(light), Shown(copy));
        Assert.Equal(12, Shown(light).PixelVertices.Length);
        Assert.Equal(11, Shown(copy).PixelVertices.Length);
    }
}
