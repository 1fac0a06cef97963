using System.Collections;
using Hushtail.Library;

namespace Hushtail.Testbed.Samples;

/// <summary>
/// A small scene that exercises the engine without any game content: a scrolling strip of colliders under a
/// trigger that counts its contacts, spinning markers and timed actions. Used by the app's headless check and
/// as a smoke test of determinism (the same run always ends in the same state).
/// </summary>
public static class EngineSample
{
    public const string SceneName = "EngineSample";

    public static void Register(World world)
    {
        world.Scenes.Register(SceneName, _ => Build());
    }

    static void Build()
    {
        var strip = new SceneObject("Strip");
        strip.AddComponent<Scroll>();
        for (int i = 0; i < 40; i++)
        {
            var piece = new SceneObject(i % 3 == 0 ? "Coin" + i : "Block" + i, strip.Transform);
            piece.Transform.LocalPosition = new Vector3(i * 1.5f, (i % 4) * 0.25f, 0);
            if (i % 2 == 0) piece.AddComponent<BoxCollider>().IsTrigger = true;
            else piece.AddComponent<CircleCollider>().Radius = 0.4f;
            piece.AddComponent<Spin>();
        }
        var runner = new SceneObject("Girl");
        runner.AddComponent<BoxCollider>().IsTrigger = true;
        runner.AddComponent<Counter>();
    }

    sealed class Scroll : Component
    {
        protected override void OnUpdate() => Transform.LocalPosition -= new Vector3(5f * Time.DeltaTime, 0, 0);
    }

    sealed class Spin : Component
    {
        Routine? handle;
        protected override void OnStart() => handle = this.CallLerp(2f, p => Transform.LocalRotation = GameMath.RotationZ(p * 360f), Restart);
        void Restart() { this.SafeStop(handle); OnStart(); }
    }

    /// <summary>Counts trigger stays and writes a summary the headless runner prints.</summary>
    public sealed class Counter : Component
    {
        public int Stays;
        public int Exits;
        protected override void OnTriggerStay(Collider other) => Stays++;
        protected override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>A text that changes if anything in the run differs: contacts and the strip's place.</summary>
    public static string Summary(World world)
    {
        var counter = world.Scenes.FindAny<Counter>();
        var strip = world.Scenes.GetByName(SceneName)?.RootObjects.FirstOrDefault(o => o.Name == "Strip");
        float x = strip?.Transform.Position.X ?? float.NaN;
        return FormattableString.Invariant($"frames={world.Time.FrameCount} stays={counter?.Stays} exits={counter?.Exits} stripX={x:F4}");
    }
}
