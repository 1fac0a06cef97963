/*
 * Builds three particle effects as children of the play camera and returns them switched off, so
 * that building the scene shows nothing. MainScene hands the confetti to the game manager and the
 * two coin showers to the result panel, which hold them from then on. The confetti loops for as
 * long as its object is active, while a shower is a single burst whose root carries the component
 * that removes it. WhiteSquare stands apart from these and also serves the floor underlay of
 * MainScene.
 */
using Hushtail.Content.Art;
using Hushtail.Content.Characters;
using Hushtail.Game;

namespace Hushtail.Content.Scenes;

/// <summary>The stage mode's world effects: confetti at the goal and the two coin showers of the result.</summary>
public static class StageModeEffects
{
    public sealed record Parts(SceneObject Confetti, ParticleSystemAutoDestroy AdReward, ParticleSystemAutoDestroy Reward);

    /// <summary>A 4-pixel white square (one unit across at its scale 1) with the given pivot, for plain shapes.</summary>
    public static Sprite WhiteSquare(Vector2 pivot)
    {
        var texture = Texture.Solid("StageModeWhite", 4, 4, Color.White);
        return Sprite.Create(texture, pivot, 4f, "StageModeWhite");
    }

    /// <summary>Builds the effects under the play camera, so they are in view wherever the camera goes.</summary>
    public static Parts Build(Transform camera)
    {
        var confetti = ArtRefs.Child("ClearConfetti", camera, 0f, 4.6f);
        // MainScene puts the camera at local z -10 under its pivot, so z 10 here brings the effect
        // back to the pivot's depth instead of leaving it at the camera's own.
        confetti.Transform.LocalPosition = new Vector3(0f, 4.6f, 10f);
        AddConfetti(confetti, "Effects/star_pink", Color.White, 14f);
        // The gold and white layers hang under the pink one, so switching the root on or off
        // governs all three together.
        AddConfetti(ArtRefs.Child("Gold", confetti.Transform), "Effects/sparkle_gold", Color.White, 10f);
        AddConfetti(ArtRefs.Child("White", confetti.Transform), "Effects/sparkle_white", Palette.MoonlightBright, 8f);
        confetti.SetActive(false);

        var ad = CoinShower(camera, "AdRewardEffect", 46, 1.4f);
        var plain = CoinShower(camera, "RewardEffect", 14, 0.9f);
        return new Parts(confetti, ad, plain);
    }

    static void AddConfetti(SceneObject o, string sprite, Color color, float rate)
    {
        var b = o.AddComponent<ParticleBurst>();
        b.Sprite = ArtRefs.Sprite(sprite);
        b.Looping = true;
        b.Duration = 2f;
        b.EmissionRate = rate;
        // At the highest rate, 14 a second, and the longest life of 3.4 seconds, about 48 pieces
        // are alive at once, so this cap does not thin the stream.
        b.MaxParticles = 80;
        b.Lifetime = new Vector2(2.2f, 3.4f);
        b.Speed = new Vector2(0.3f, 1.2f);
        b.StartSize = new Vector2(0.16f, 0.32f);
        b.StartRotation = new Vector2(0f, 360f);
        b.AngularVelocity = new Vector2(-180f, 180f);
        b.StartColor = color;
        b.StartColor2 = color;
        b.ColorOverLifetime = Gradient.FadeOut(Color.White);
        b.Gravity = new Vector2(0f, -1.2f);
        b.Shape = ParticleShape.Circle;
        b.Radius = 3.4f;
        // Pieces already emitted stay where they are in the world when the camera moves, though
        // the emitter follows it.
        b.SimulationSpace = ParticleSimulationSpace.World;
        b.SortingLayer = SortingLayers.Effect;
        b.SortingOrder = 10;
    }

    /// <summary>A one-shot shower of spinning coins from the middle of the view that removes itself when it is over.</summary>
    static ParticleSystemAutoDestroy CoinShower(Transform camera, string name, int coins, float speed)
    {
        var o = ArtRefs.Child(name, camera);
        o.Transform.LocalPosition = new Vector3(0f, -0.4f, 10f);
        var b = o.AddComponent<ParticleBurst>();
        b.Sprite = ArtRefs.Sprite("Pickups/coin_1");
        b.Duration = 0.3f;
        b.BurstCount = coins;
        b.EmissionRate = 0f;
        // The cap equals the burst; a smaller one would cut coins from the shower.
        b.MaxParticles = coins;
        b.Lifetime = new Vector2(0.9f, 1.3f);
        // The factor scales both ends: 1.4 gives 3.5 to 7, and 0.9 gives 2.25 to 4.5.
        b.Speed = new Vector2(2.5f * speed, 5f * speed);
        b.StartSize = new Vector2(0.35f, 0.55f);
        b.AngularVelocity = new Vector2(-200f, 200f);
        b.ColorOverLifetime = Gradient.FadeOut(Color.White);
        b.Gravity = new Vector2(0f, -9f);
        b.Shape = ParticleShape.Cone;
        b.Direction = 90f;
        b.ConeAngle = 55f;
        b.SimulationSpace = ParticleSimulationSpace.World;
        b.SortingLayer = SortingLayers.Effect;
        b.SortingOrder = 20;
        b.PlayOnAwake = true;
        var sparkle = ArtRefs.Child("Sparkles", o.Transform);
        var s = sparkle.AddComponent<ParticleBurst>();
        s.Sprite = ArtRefs.Sprite("Effects/sparkle_gold");
        s.Duration = 0.3f;
        // Integer division: 46 coins bring 23 sparkles and 14 bring 7.
        s.BurstCount = coins / 2;
        s.MaxParticles = coins;
        s.Lifetime = new Vector2(0.5f, 0.9f);
        // Only the upper end scales, so the factor must stay above a third to keep the range in
        // order.
        s.Speed = new Vector2(1f, 3f * speed);
        s.StartSize = new Vector2(0.2f, 0.4f);
        s.ColorOverLifetime = Gradient.FadeOut(Color.White);
        s.Shape = ParticleShape.Circle;
        s.Radius = 0.5f;
        s.SimulationSpace = ParticleSimulationSpace.World;
        s.SortingLayer = SortingLayers.Effect;
        s.SortingOrder = 21;
        s.PlayOnAwake = true;
        var effect = o.AddComponent<ParticleSystemAutoDestroy>();
        o.SetActive(false);
        return effect;
    }
}
