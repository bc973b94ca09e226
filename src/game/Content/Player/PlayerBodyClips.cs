/*
 * Builds the animator graph and the keyframed clips it plays. PlayerBody calls BuildController
 * once, lazily, and shares the result between bodies, so nothing here may depend on a single
 * player. The graph picks a state from the parameters, and the blend trees mix clips within the
 * locomotion and crouch states. Every clip keys the same six joints, even those it holds still, so
 * that a blend or transition finds a value for each joint on both sides; a new clip should do the
 * same. The clips only pose joints, and travel through the world comes from elsewhere.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Player;

/// <summary>
/// The body's clips (keyframed joint swings) and its animator graph: a locomotion blend on "hor" and "ver"
/// (idle, walk forward and back, strafe, run), a crouch blend on "ver", an airborne pose and a climbing loop.
/// </summary>
public static class PlayerBodyClips
{
    /// <summary>
    /// These paths run from the object with the animator down to a joint and must match the names
    /// and nesting made in PlayerBody.Build. The head has no path because no clip turns it; it
    /// follows the torso.
    /// </summary>
    private const string LegL = "Hips/LegL";
    private const string LegR = "Hips/LegR";
    private const string ArmL = "Hips/Torso/ArmL";
    private const string ArmR = "Hips/Torso/ArmR";
    private const string Torso = "Hips/Torso";
    private const string Hips = "Hips";

    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("player body");
        // "grounded" starts true so that a body whose parameters have not been written yet does
        // not drop out of locomotion into the airborne state.
        c.AddParameter("hor", AnimatorParameterType.Float)
            .AddParameter("ver", AnimatorParameterType.Float)
            .AddParameter("grounded", AnimatorParameterType.Bool, 1f)
            .AddParameter("jump", AnimatorParameterType.Bool)
            .AddParameter("crouch", AnimatorParameterType.Bool)
            .AddParameter("climbladder", AnimatorParameterType.Bool);

        AnimatorState locomotion = c.AddState("Locomotion");
        // Positions are (hor, ver): ver 1 is a full walk, 2 a full run and 1.5 lies midway between
        // them. Diagonals have no clip of their own and come from blending the neighbours.
        locomotion.BlendTree = new BlendTree("hor", "ver")
            .Add(Idle(), Vector2.Zero)
            .Add(Walk("WalkForward", 1f), new Vector2(0f, 1f))
            .Add(Walk("Run", 1.8f, 0.62f, 10f), new Vector2(0f, 2f))
            .Add(Walk("WalkBack", -1f), new Vector2(0f, -1f))
            .Add(Strafe("StrafeRight", 1f), new Vector2(1f, 0f))
            .Add(Strafe("StrafeLeft", -1f), new Vector2(-1f, 0f));

        AnimatorState crouch = c.AddState("Crouch");
        // Only "ver" is read here, so a crouched side step with ver at 0 shows the still crouch.
        crouch.BlendTree = new BlendTree("ver")
            .Add(CrouchPose("CrouchIdle", 0f), 0f)
            .Add(CrouchPose("CrouchWalk", 1f), 1f)
            .Add(CrouchPose("CrouchBack", -1f), -1f);

        AnimatorState airborne = c.AddState("Airborne", Airborne());
        AnimatorState climb = c.AddState("Climb", Climb());

        locomotion.AddTransition(climb).WhenTrue("climbladder").Over(0.2f);
        locomotion.AddTransition(crouch).WhenTrue("crouch").Over(0.25f);
        locomotion.AddTransition(airborne).WhenFalse("grounded").Over(0.15f);
        // A jump starts the airborne pose at once, even while "grounded" is still true. Crouch has
        // no such transition and goes airborne only when "grounded" turns false.
        locomotion.AddTransition(airborne).WhenTrue("jump").Over(0.1f);

        crouch.AddTransition(climb).WhenTrue("climbladder").Over(0.2f);
        crouch.AddTransition(locomotion).WhenFalse("crouch").Over(0.25f);
        crouch.AddTransition(airborne).WhenFalse("grounded").Over(0.15f);

        airborne.AddTransition(climb).WhenTrue("climbladder").Over(0.2f);
        airborne.AddTransition(crouch).WhenTrue("grounded").WhenTrue("crouch").Over(0.15f);
        // "jump" must be false as well, or the body would fall back into locomotion during
        // take-off, while it is still grounded and the jump flag is set.
        airborne.AddTransition(locomotion).WhenTrue("grounded").WhenFalse("jump").WhenFalse("crouch").Over(0.15f);

        // The only way out of climbing. A body that lets go in mid-air passes through locomotion,
        // whose "grounded" transition then leads on to airborne.
        climb.AddTransition(locomotion).WhenFalse("climbladder").Over(0.25f);
        return c;
    }

    private static AnimationClip Idle()
    {
        // The first and last keys of each track are equal, so the loop has no jump; the other
        // looping clips keep to this too.
        var clip = new AnimationClip("Idle") { WrapMode = WrapMode.Loop };
        clip.Rotation(ArmL, (0f, new Vector3(0f, 0f, -4f)), (1f, new Vector3(3f, 0f, -5f)), (2f, new Vector3(0f, 0f, -4f)));
        clip.Rotation(ArmR, (0f, new Vector3(0f, 0f, 4f)), (1f, new Vector3(3f, 0f, 5f)), (2f, new Vector3(0f, 0f, 4f)));
        clip.Rotation(LegL, (0f, Vector3.Zero), (2f, Vector3.Zero));
        clip.Rotation(LegR, (0f, Vector3.Zero), (2f, Vector3.Zero));
        clip.Rotation(Torso, (0f, Vector3.Zero), (1f, new Vector3(1.5f, 0f, 0f)), (2f, Vector3.Zero));
        clip.Position(Hips, (0f, new Vector3(0f, PlayerBody.HipHeight, 0f)), (2f, new Vector3(0f, PlayerBody.HipHeight, 0f)));
        return clip;
    }

    /// <summary>A gait: legs and arms swing in opposition; <paramref name="direction"/> −1 walks backwards.</summary>
    private static AnimationClip Walk(string name, float direction, float cycle = 0.9f, float lean = 3f)
    {
        // The size of the direction scales the swing and its sign mirrors the gait. Run passes 1.8
        // and swings 50.4 degrees; WalkBack passes -1 and swings 28 with the phase and the lean
        // reversed.
        float swing = 28f * MathF.Abs(direction);
        float s = MathF.Sign(direction);
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        float h = cycle / 2f;
        // Negative X swings a hanging limb forward, while positive X tips the upright torso
        // forward. The left leg therefore starts in front, and each arm moves with the opposite
        // leg at 0.8 of its angle.
        clip.Rotation(LegL, (0f, new Vector3(-swing * s, 0f, 0f)), (h, new Vector3(swing * s, 0f, 0f)), (cycle, new Vector3(-swing * s, 0f, 0f)));
        clip.Rotation(LegR, (0f, new Vector3(swing * s, 0f, 0f)), (h, new Vector3(-swing * s, 0f, 0f)), (cycle, new Vector3(swing * s, 0f, 0f)));
        clip.Rotation(ArmL, (0f, new Vector3(swing * 0.8f * s, 0f, -4f)), (h, new Vector3(-swing * 0.8f * s, 0f, -4f)), (cycle, new Vector3(swing * 0.8f * s, 0f, -4f)));
        clip.Rotation(ArmR, (0f, new Vector3(-swing * 0.8f * s, 0f, 4f)), (h, new Vector3(swing * 0.8f * s, 0f, 4f)), (cycle, new Vector3(-swing * 0.8f * s, 0f, 4f)));
        clip.Rotation(Torso, (0f, new Vector3(lean * s, 0f, 0f)), (cycle, new Vector3(lean * s, 0f, 0f)));
        // The hips bob twice per cycle, lowest when the legs are furthest apart and highest as
        // they pass each other. A walk of 0.9 seconds is at 0.90 at 0, 0.45 and 0.9, and at 0.95
        // at 0.225 and 0.675.
        float up = PlayerBody.HipHeight + 0.03f, down = PlayerBody.HipHeight - 0.02f;
        clip.Position(Hips,
            (0f, new Vector3(0f, down, 0f)), (h / 2f, new Vector3(0f, up, 0f)), (h, new Vector3(0f, down, 0f)),
            (h * 1.5f, new Vector3(0f, up, 0f)), (cycle, new Vector3(0f, down, 0f)));
        return clip;
    }

    /// <summary>A side step: legs open and close sideways; <paramref name="side"/> 1 to the right.</summary>
    private static AnimationClip Strafe(string name, float side)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        const float cycle = 0.8f;
        float open = 14f * side;
        // Both legs take the same angle, so they swing in parallel toward the side of travel and
        // back, while the torso leans 3 degrees the same way.
        clip.Rotation(LegL, (0f, Vector3.Zero), (cycle / 2f, new Vector3(0f, 0f, open)), (cycle, Vector3.Zero));
        clip.Rotation(LegR, (0f, Vector3.Zero), (cycle / 2f, new Vector3(0f, 0f, open)), (cycle, Vector3.Zero));
        clip.Rotation(ArmL, (0f, new Vector3(0f, 0f, -6f)), (cycle, new Vector3(0f, 0f, -6f)));
        clip.Rotation(ArmR, (0f, new Vector3(0f, 0f, 6f)), (cycle, new Vector3(0f, 0f, 6f)));
        clip.Rotation(Torso, (0f, new Vector3(0f, 0f, -3f * side)), (cycle, new Vector3(0f, 0f, -3f * side)));
        clip.Position(Hips, (0f, new Vector3(0f, PlayerBody.HipHeight, 0f)), (cycle, new Vector3(0f, PlayerBody.HipHeight, 0f)));
        return clip;
    }

    /// <summary>The crouch: hips low, thighs forward, torso leaning; <paramref name="direction"/> 0 holds still.</summary>
    private static AnimationClip CrouchPose(string name, float direction)
    {
        var clip = new AnimationClip(name) { WrapMode = WrapMode.Loop };
        const float cycle = 1.2f;
        // Position keys hold the joint's full local height, not an offset, so the hips sit at 0.92
        // - 0.42 = 0.50.
        float hip = PlayerBody.HipHeight - 0.42f;
        float swing = 14f * direction;
        clip.Position(Hips, (0f, new Vector3(0f, hip, -0.05f)), (cycle, new Vector3(0f, hip, -0.05f)));
        // The legs swing around different base angles, which keeps a staggered stance even at
        // direction 0. At direction 1 the left goes from -76 to -48 while the right goes from -26
        // to -54; -1 swaps the phase.
        clip.Rotation(LegL, (0f, new Vector3(-62f - swing, 0f, 0f)), (cycle / 2f, new Vector3(-62f + swing, 0f, 0f)), (cycle, new Vector3(-62f - swing, 0f, 0f)));
        clip.Rotation(LegR, (0f, new Vector3(-40f + swing, 0f, 0f)), (cycle / 2f, new Vector3(-40f - swing, 0f, 0f)), (cycle, new Vector3(-40f + swing, 0f, 0f)));
        clip.Rotation(Torso, (0f, new Vector3(18f, 0f, 0f)), (cycle, new Vector3(18f, 0f, 0f)));
        clip.Rotation(ArmL, (0f, new Vector3(-25f, 0f, -6f)), (cycle, new Vector3(-25f, 0f, -6f)));
        clip.Rotation(ArmR, (0f, new Vector3(-25f, 0f, 6f)), (cycle, new Vector3(-25f, 0f, 6f)));
        return clip;
    }

    private static AnimationClip Airborne()
    {
        // Does not loop: the limbs reach their pose in 0.3 seconds and hold it for however long
        // the fall lasts.
        var clip = new AnimationClip("Airborne") { WrapMode = WrapMode.ClampForever };
        clip.Rotation(LegL, (0f, new Vector3(-10f, 0f, 0f)), (0.3f, new Vector3(-35f, 0f, 0f)));
        clip.Rotation(LegR, (0f, new Vector3(5f, 0f, 0f)), (0.3f, new Vector3(10f, 0f, 0f)));
        clip.Rotation(ArmL, (0f, new Vector3(-20f, 0f, -20f)), (0.3f, new Vector3(-35f, 0f, -30f)));
        clip.Rotation(ArmR, (0f, new Vector3(-20f, 0f, 20f)), (0.3f, new Vector3(-35f, 0f, 30f)));
        clip.Rotation(Torso, (0f, Vector3.Zero), (0.3f, new Vector3(4f, 0f, 0f)));
        clip.Position(Hips, (0f, new Vector3(0f, PlayerBody.HipHeight, 0f)), (0.3f, new Vector3(0f, PlayerBody.HipHeight, 0f)));
        return clip;
    }

    private static AnimationClip Climb()
    {
        var clip = new AnimationClip("Climb") { WrapMode = WrapMode.Loop };
        const float cycle = 1f;
        // The arm and leg of one side rise together and swap with the other side at half the
        // cycle. The hips stay at standing height, so the clip adds no upward movement.
        clip.Rotation(ArmL, (0f, new Vector3(-150f, 0f, 0f)), (cycle / 2f, new Vector3(-110f, 0f, 0f)), (cycle, new Vector3(-150f, 0f, 0f)));
        clip.Rotation(ArmR, (0f, new Vector3(-110f, 0f, 0f)), (cycle / 2f, new Vector3(-150f, 0f, 0f)), (cycle, new Vector3(-110f, 0f, 0f)));
        clip.Rotation(LegL, (0f, new Vector3(-45f, 0f, 0f)), (cycle / 2f, new Vector3(-5f, 0f, 0f)), (cycle, new Vector3(-45f, 0f, 0f)));
        clip.Rotation(LegR, (0f, new Vector3(-5f, 0f, 0f)), (cycle / 2f, new Vector3(-45f, 0f, 0f)), (cycle, new Vector3(-5f, 0f, 0f)));
        clip.Rotation(Torso, (0f, Vector3.Zero), (cycle, Vector3.Zero));
        clip.Position(Hips, (0f, new Vector3(0f, PlayerBody.HipHeight, 0f)), (cycle, new Vector3(0f, PlayerBody.HipHeight, 0f)));
        return clip;
    }
}
