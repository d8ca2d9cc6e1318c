/*
 * Builds the animator controller for the first-person hands out of short one-shot clips. Create
 * adds an idle state and three moves, each entered by its trigger from any state through Enter and
 * left for Idle when its clip ends. Recoil and Throw write absolute positions, so the rest poses
 * passed in must be the holders' real ones.
 */
using Sandtown.Engine.Animation;

namespace Sandtown.Game.Templates;

/// <summary>
/// The first-person hands' animator: a recoil per use ("shoot" for the right hand, "shoot Left" for the left),
/// a throwing swing ("grenade"), and the "walk" flag the scene may set. Curves move the hand holders around their
/// rest pose, so any model in them follows.
/// </summary>
public static class HandAnimations
{
    /// <summary>
    /// These are the paths the curves look up, so the hand holders must bear these names.
    /// </summary>
    public const string Right = "HandRight";
    public const string Left = "HandLeft";

    public static RuntimeAnimatorController Create(Vector3 rightRest, Vector3 leftRest)
    {
        var c = new RuntimeAnimatorController("Hands");
        c.AddParameter("shoot", AnimatorParameterType.Trigger);
        c.AddParameter("shoot Left", AnimatorParameterType.Trigger);
        c.AddParameter("grenade", AnimatorParameterType.Trigger);
        c.AddParameter("walk", AnimatorParameterType.Bool);
        c.AddState("Idle");
        c.AddState("Shoot", Recoil("Shoot", Right, rightRest));
        c.AddState("ShootLeft", Recoil("ShootLeft", Left, leftRest));
        c.AddState("Grenade", Throw(rightRest));
        Enter(c, "Shoot", "shoot");
        Enter(c, "ShootLeft", "shoot Left");
        Enter(c, "Grenade", "grenade");
        c.AddTransition("Shoot", "Idle").AfterExitTime();
        c.AddTransition("ShootLeft", "Idle").AfterExitTime();
        c.AddTransition("Grenade", "Idle").AfterExitTime();
        return c;
    }

    static void Enter(RuntimeAnimatorController c, string state, string trigger)
    {
        // Allowing a move to re-enter itself lets a shot fired during the recoil restart it.
        var t = c.AddAnyStateTransition(state).When(trigger);
        t.canTransitionToSelf = true;
    }

    static AnimationClip Recoil(string name, string path, Vector3 rest)
    {
        var clip = new AnimationClip(name);
        // The hand jumps back 0.07 within 0.04 seconds and eases home by 0.16, so a rest Z of 0.5
        // dips to 0.43.
        clip.AddCurve(path, AnimatedProperty.LocalPositionZ, new AnimationCurve(
            new Keyframe(0f, rest.Z), new Keyframe(0.04f, rest.Z - 0.07f), new Keyframe(0.16f, rest.Z)));
        clip.AddCurve(path, AnimatedProperty.RotationX, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.04f, -9f), new Keyframe(0.16f, 0f)));
        return clip;
    }

    static AnimationClip Throw(Vector3 rest)
    {
        var clip = new AnimationClip("Grenade");
        // Wind up, swing past, settle: the hand rises 0.18, drops 0.05 below rest, then returns.
        clip.AddCurve(Right, AnimatedProperty.LocalPositionY, new AnimationCurve(
            new Keyframe(0f, rest.Y), new Keyframe(0.15f, rest.Y + 0.18f), new Keyframe(0.3f, rest.Y - 0.05f), new Keyframe(0.5f, rest.Y)));
        clip.AddCurve(Right, AnimatedProperty.RotationX, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.15f, -35f), new Keyframe(0.3f, 25f), new Keyframe(0.5f, 0f)));
        return clip;
    }
}
