/*
 * Drives the light lab scene with scripted pointer and key input and checks what its controller
 * does to the light. Most of the setup is in Open, which loads the registered scene and returns
 * the world, the input and the controller. Input values are set first and take effect in the
 * following Step, so a press, a move and a release need separate frames.
 */
using Hushtail.Testbed.Gallery;
using Sight2D;

namespace Hushtail.Game.Tests.LightCone;

public class LightLabTests
{
    /// <summary>
    /// Hands the undisposed world to the caller, which must dispose it. Callers do so through a
    /// second variable, because a deconstructed one cannot be declared with using.
    /// </summary>
    static (TestWorld tw, ScriptedInput input, LightLabController lab) Open()
    {
        var tw = new TestWorld();
        var input = new ScriptedInput();
        tw.World.Input.Source = input;
        LightLab.Register(tw.World);
        tw.World.Scenes.LoadScene(LightLab.SceneName);
        tw.World.Step();   // the scene is built at the end of the frame
        var lab = tw.World.Scenes.FindAny<LightLabController>()!;
        return (tw, input, lab);
    }

    [Fact]
    public void The_lab_lights_some_obstacles_and_every_obstacle_takes_the_messages()
    {
        var (tw, _, lab) = Open();
        using var _w = tw;
        tw.World.StepFrames(2);
        var light = lab.light!;
        Assert.True(light.lightUpdater.lightRaycast.results.length > 17);
        var obstacles = tw.World.Scenes.FindAll<LabObstacle>();
        Assert.Equal(9, obstacles.Count);
        Assert.Contains(obstacles, o => o.lit);
        Assert.Contains(obstacles, o => !o.lit);
        // The obstacles' own lit flags and the light's set are kept separately; equal counts show
        // that the enter messages reached the obstacles.
        Assert.Equal(obstacles.Count(o => o.lit), light.eventManager.objectsInLight.Count);
        Assert.DoesNotContain(tw.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Dragging_moves_the_light_and_a_click_changes_the_cone()
    {
        var (tw, input, lab) = Open();
        using var _w = tw;
        var light = lab.light!;
        var start = light.Transform.Position;
        input.ManualPosition = new Vector2(270, 480);   // the middle of the screen, not pressed
        tw.World.Step();
        Assert.Equal(start, light.Transform.Position);

        // The press gets a frame of its own at the old position. The pointer then moves while
        // held, which makes this a drag.
        input.ManualPointer = true;
        tw.World.Step();
        input.ManualPosition = new Vector2(300, 560);
        tw.World.Step();
        var moved = light.Transform.Position;
        var expected = lab.view!.ScreenToWorldPoint(new Vector3(300, 560, 0));
        Assert.Equal(expected.X, moved.X, 3);
        Assert.Equal(expected.Y, moved.Y, 3);
        float angle = light.angle;
        input.ManualPointer = false;
        tw.World.Step();
        Assert.Equal(angle, light.angle);   // the end of a drag is no click

        // Press and release without moving in between, which counts as a click: the cone changes
        // and the light stays where the drag left it.
        input.ManualPointer = true;
        tw.World.Step();
        input.ManualPointer = false;
        tw.World.Step();
        Assert.NotEqual(angle, light.angle);
        Assert.Equal(moved, light.Transform.Position);
    }

    [Fact]
    public void Space_shows_the_reach_and_one_line_per_sight_line()
    {
        var (tw, input, lab) = Open();
        using var _w = tw;
        Assert.False(lab.showSightLines);
        // The hold is given as a start and an end on the realtime clock, so both are measured from
        // the current time.
        input.HoldKey(tw.World.Time.RealtimeSinceStartup, tw.World.Time.RealtimeSinceStartup + 0.05f);
        tw.World.StepFrames(4);
        Assert.True(lab.showSightLines);
        var lines = lab.lineRenderer!.Sprite!;
        // Four vertices per sight line, so the drawn lines must match the number of results in the
        // light's latest pass.
        Assert.Equal(4 * lab.light!.lightUpdater.lightRaycast.results.length, lines.PixelVertices.Length);
        Assert.Equal(96 * 4, lab.reachRenderer!.Sprite!.PixelVertices.Length);
    }

    [Fact]
    public void Fitted_into_a_smaller_view_the_room_and_the_reach_shrink_together()
    {
        using var tw = new TestWorld();
        var camera = new SceneObject("page camera").AddComponent<Camera>();
        camera.OrthographicSize = 4f;
        // Builds the lab straight into an existing camera's view, without registering or loading a
        // scene. The camera count at the end shows that no second one was added.
        var lab = LightLab.Build(camera);
        tw.World.StepFrames(2);
        var light = lab.light!;
        Assert.Equal(3.5f, light.lightUpdater.lightRadius.worldRadius, 4);   // reach 7 in a room at half scale
        Assert.Equal(new Vector3(0.1f, -1.4f, 0), light.Transform.Position);
        Assert.Contains(tw.World.Scenes.FindAll<LabObstacle>(), o => o.lit);
        Assert.Single(tw.World.Scenes.FindAll<Camera>());
    }
}
