using Sandtown.Engine.Animation;
using Sandtown.Game.Npc;

namespace Sandtown.Game.Templates;

/// <summary>
/// The characters' animation sets: idle, a walk that swings arms and legs, raising the hands (its end calls
/// <see cref="EnemyController.HandsUpAnim"/>), aiming, lowering them (its end calls
/// <see cref="EnemyController.HandsDownAnim"/>), and the attacks, whose hit frame calls
/// <see cref="EnemyController.ShootEvents"/>.
/// </summary>
/// <remarks>
/// Curves rotate the limb objects about their joints ("LeftArm", "RightArm", "LeftLeg", "RightLeg", "Torso").
/// A positive X rotation swings a limb toward the body's front (the bodies face -Z). The attack states go back
/// to aiming; lowering the hands goes back to idle, and the walk flag then picks walking.
/// </remarks>
public static class CharacterAnimations
{
    public const string LeftArm = "LeftArm";
    public const string RightArm = "RightArm";
    public const string LeftLeg = "LeftLeg";
    public const string RightLeg = "RightLeg";
    public const string Torso = "Torso";
    public const string Head = "Head";

    /// <summary>Raised arms point straight ahead.</summary>
    const float Raised = 88f;

    /// <summary>A walking set: <paramref name="swing"/> degrees of leg swing, one step every <paramref name="stepTime"/> seconds.</summary>
    public static RuntimeAnimatorController Create(string name, float swing, float stepTime, float armRest = 0f, float hitTime = 0.06f)
    {
        var c = new RuntimeAnimatorController(name);
        c.AddParameter("walk", AnimatorParameterType.Bool);
        foreach (var t in new[] { "handUp", "handDown", "shoot", "shootLeft", "melee", "takeDamage" })
        {
            c.AddParameter(t, AnimatorParameterType.Trigger);
        }
        c.AddState("Idle", Pose("Idle", armRest));
        c.defaultState = "Idle";
        c.AddState("Walk", Walk(swing, stepTime, armRest));
        c.AddState("HandUp", Raise("HandUp", armRest, Raised, 0.25f, a => a.GetComponent<EnemyController>()?.HandsUpAnim()));
        c.AddState("Aim", Pose("Aim", Raised));
        c.AddState("HandDown", Raise("HandDown", Raised, armRest, 0.25f, a => a.GetComponent<EnemyController>()?.HandsDownAnim()));
        c.AddState("Shoot", Attack("Shoot", RightArm, Raised - 14f, 0.22f, hitTime));
        c.AddState("ShootLeft", Attack("ShootLeft", LeftArm, Raised - 30f, 0.3f, hitTime + 0.06f, forward: true));
        c.AddState("Melee", Attack("Melee", RightArm, Raised + 35f, 0.35f, hitTime + 0.1f, forward: true));
        c.AddState("TakeDamage", Flinch());

        c.AddTransition("Idle", "Walk").When("walk");
        c.AddTransition("Walk", "Idle").When("walk", AnimatorConditionMode.IfNot);
        Enter(c, "HandUp", "handUp");
        Enter(c, "HandDown", "handDown");
        Enter(c, "Shoot", "shoot");
        Enter(c, "ShootLeft", "shootLeft");
        Enter(c, "Melee", "melee");
        Enter(c, "TakeDamage", "takeDamage");
        c.AddTransition("HandUp", "Aim").AfterExitTime();
        c.AddTransition("HandDown", "Idle").AfterExitTime();
        c.AddTransition("Shoot", "Aim").AfterExitTime();
        c.AddTransition("ShootLeft", "Aim").AfterExitTime();
        c.AddTransition("Melee", "Aim").AfterExitTime();
        c.AddTransition("TakeDamage", "Aim").AfterExitTime();
        return c;
    }

    /// <summary>The two ordinary sets (a brisk stride and a slower, wider one) and the zombies' shamble.</summary>
    public static readonly RuntimeAnimatorController Stride = Create("Stride", 26f, 0.32f);
    public static readonly RuntimeAnimatorController Stroll = Create("Stroll", 18f, 0.42f);
    public static readonly RuntimeAnimatorController Shamble = Create("Shamble", 14f, 0.55f, armRest: 75f, hitTime: 0.1f);

    static void Enter(RuntimeAnimatorController c, string state, string trigger)
    {
        var t = c.AddAnyStateTransition(state).When(trigger);
        t.canTransitionToSelf = state != "HandUp" && state != "HandDown";
    }

    static AnimationCurve Hold(float value, float length = 0.5f) => new(new Keyframe(0f, value), new Keyframe(length, value));

    static AnimationClip Pose(string name, float arms)
    {
        var clip = new AnimationClip(name) { isLooping = true };
        clip.AddCurve(LeftArm, AnimatedProperty.RotationX, Hold(arms));
        clip.AddCurve(RightArm, AnimatedProperty.RotationX, Hold(arms));
        clip.AddCurve(LeftLeg, AnimatedProperty.RotationX, Hold(0f));
        clip.AddCurve(RightLeg, AnimatedProperty.RotationX, Hold(0f));
        clip.AddCurve(Torso, AnimatedProperty.RotationX, Hold(0f));
        return clip;
    }

    static AnimationClip Walk(float swing, float step, float armRest)
    {
        var clip = new AnimationClip("Walk") { isLooping = true };
        AnimationCurve Swing(float amplitude, float offset, bool flip)
        {
            float a = flip ? -amplitude : amplitude;
            return new AnimationCurve(
                new Keyframe(0f, offset), new Keyframe(step * 0.5f, offset + a), new Keyframe(step, offset),
                new Keyframe(step * 1.5f, offset - a), new Keyframe(step * 2f, offset));
        }
        bool shamble = armRest > 0f;
        clip.AddCurve(LeftLeg, AnimatedProperty.RotationX, Swing(swing, 0f, false));
        // A shambler drags one leg: it swings less than the other.
        clip.AddCurve(RightLeg, AnimatedProperty.RotationX, Swing(shamble ? swing * 0.55f : swing, 0f, true));
        float arm = shamble ? swing * 0.25f : swing * 0.8f;
        clip.AddCurve(LeftArm, AnimatedProperty.RotationX, Swing(arm, armRest, true));
        clip.AddCurve(RightArm, AnimatedProperty.RotationX, Swing(arm, armRest, false));
        clip.AddCurve(Torso, AnimatedProperty.RotationX, Hold(shamble ? 12f : 0f, step * 2f));
        if (shamble)
        {
            // The body rolls from foot to foot and the head lolls to one side, out of step with it.
            clip.AddCurve(Torso, AnimatedProperty.RotationZ, Swing(7f, 0f, false));
            clip.AddCurve(Head, AnimatedProperty.RotationZ, Swing(9f, 10f, true));
        }
        return clip;
    }

    static AnimationClip Raise(string name, float from, float to, float length, Action<Animator> atEnd)
    {
        var clip = new AnimationClip(name);
        var curve = new AnimationCurve(new Keyframe(0f, from), new Keyframe(length, to));
        clip.AddCurve(LeftArm, AnimatedProperty.RotationX, curve);
        clip.AddCurve(RightArm, AnimatedProperty.RotationX, curve);
        clip.AddCurve(LeftLeg, AnimatedProperty.RotationX, Hold(0f, length));
        clip.AddCurve(RightLeg, AnimatedProperty.RotationX, Hold(0f, length));
        clip.AddEvent(length, name == "HandUp" ? "HandsUpAnim" : "HandsDownAnim", atEnd);
        return clip;
    }

    static AnimationClip Attack(string name, string arm, float peak, float length, float hit, bool forward = false)
    {
        var clip = new AnimationClip(name);
        // A gun recoils up and back; a punch or swing pulls back, then strikes through.
        var curve = forward
            ? new AnimationCurve(new Keyframe(0f, Raised), new Keyframe(hit * 0.5f, Raised - 40f), new Keyframe(hit, peak), new Keyframe(length, Raised))
            : new AnimationCurve(new Keyframe(0f, Raised), new Keyframe(hit, peak), new Keyframe(length, Raised));
        clip.AddCurve(arm, AnimatedProperty.RotationX, curve);
        clip.AddCurve(arm == LeftArm ? RightArm : LeftArm, AnimatedProperty.RotationX, Hold(Raised, length));
        clip.AddEvent(hit, "ShootEvents", a => a.GetComponent<EnemyController>()?.ShootEvents());
        return clip;
    }

    static AnimationClip Flinch()
    {
        var clip = new AnimationClip("TakeDamage");
        clip.AddCurve(Torso, AnimatedProperty.RotationX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.08f, -14f), new Keyframe(0.3f, 0f)));
        clip.AddCurve(LeftArm, AnimatedProperty.RotationX, Hold(Raised, 0.3f));
        clip.AddCurve(RightArm, AnimatedProperty.RotationX, Hold(Raised, 0.3f));
        return clip;
    }
}
