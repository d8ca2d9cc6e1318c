/*
 * Calls the tester panel's methods directly, as its buttons would, on a small world with recorded
 * analytics and a minimal animator. The constructor builds this set-up and Dispose tears it down;
 * xUnit creates a new instance for each test, so tap counts and panel fields start fresh. Taps are
 * judged by the counter, the secret event and the animator state, money by the coin ledger, and
 * blood colour by effects made before and after a change.
 */
using Sandtown.Engine;
using Sandtown.Engine.Animation;
using Sandtown.Engine.Assets;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.UI;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;
using Color = Sandtown.Engine.Color;

namespace Sandtown.Game.Tests.Progression;

/// <summary>The hidden tester panel: the tap counter, its buttons and the blood colour cycle.</summary>
public sealed class TapAndFlashTests : IDisposable
{
    readonly GameTestWorld w = new();
    readonly TestServices services;
    readonly TapAndFlash panel;
    readonly Animator animator;

    public TapAndFlashTests()
    {
        services = TestServices.Install(w);
        w.StartGameManager();
        var go = new GameObject("Tester");
        panel = go.AddComponent<TapAndFlash>();
        panel.maxTapCount = 5;
        panel.cheatMenuPanel = new GameObject("CheatPanel");
        panel.cheatMenuPanel.SetActive(false);
        panel.currentColorText = new GameObject("Colour").AddComponent<Text>();
        animator = go.AddComponent<Animator>();
        var controller = new RuntimeAnimatorController("Flash");
        controller.AddParameter("Flash", AnimatorParameterType.Trigger);
        controller.AddState("Idle");
        controller.AddState("Flash", new AnimationClip("Flash") { length = 0.3f });
        // The any-state transition may re-enter its own state, so a tap during the 0.3 second
        // flash can start it again.
        controller.AddAnyStateTransition("Flash").When("Flash").canTransitionToSelf = true;
        animator.runtimeAnimatorController = controller;
        panel.animator = animator;
        w.Step();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Counts anew at each read, so a test can compare the total before and after further taps.
    /// </summary>
    int Secrets => services.Primary.Events.Count(e => e == TapAndFlash.SecretEvent);

    [Fact]
    public void With_five_taps_needed_taps_1_to_4_only_count_and_every_later_tap_flashes_until_a_reset()
    {
        for (int tap = 1; tap <= 4; tap++)
        {
            panel.Tap();
            Assert.Equal(tap, panel.tapCount);
        }
        Assert.Equal(0, Secrets);
        // Taps five, six and seven each send the event, giving 3, while the counter stays at 4,
        // one below the five needed. It therefore remains on the brink until something resets it.
        panel.Tap();
        panel.Tap();
        panel.Tap();
        Assert.Equal(3, Secrets);
        Assert.Equal(4, panel.tapCount);
        Assert.Equal(AnimatorUpdateMode.UnscaledTime, animator.updateMode);
        w.Step();
        Assert.Equal("Flash", animator.CurrentStateName);

        panel.ShowPanel();
        Assert.True(panel.cheatMenuPanel!.ActiveSelf);
        panel.HidePanel();
        Assert.False(panel.cheatMenuPanel.ActiveSelf);
        Assert.Equal(0, panel.tapCount);
        // HidePanel has set the counter to 0, so this tap counts as the first again and the event
        // total stays at 3.
        panel.Tap();
        Assert.Equal(3, Secrets);
        panel.ResetTapCount();
        Assert.Equal(0, panel.tapCount);
    }

    [Fact]
    public void The_money_button_adds_its_amount_through_the_coin_call_and_the_ads_button_stops_ads_for_the_run()
    {
        int announced = 0;
        GameManager.addCoins += a => announced += a;
        // Subscribed before the money is given, so the ledger can show that the amount was booked
        // once, under the tester panel's source and with an empty item.
        var ledger = new CoinLedger(World.Current);
        panel.GiveMoney(1000);
        Assert.Equal(1000, GameManager.balance);
        Assert.Equal([(CoinSource.TesterPanel, "", 1000)], ledger.Lines);
        Assert.Equal(1000, announced);
        panel.DisableAds();
        Assert.True(Ad.noAd);
        Assert.False(Ad.InterstitialReady(), "no advertisement counts as ready once ads are off");
    }

    [Fact]
    public void The_blood_colour_cycles_green_none_red_and_blood_effects_follow_even_when_made_later()
    {
        var greenDecal = new Material("GreenBlood", Color.FromHex("#3AA035"));
        // Fills the fields while the object is inactive, so that on activation the effect can
        // apply the current colour to its projector and particles.
        UpdateColor Blood()
        {
            var go = new GameObject("Blood");
            go.SetActive(false);
            var fx = go.AddComponent<UpdateColor>();
            fx.projector = go.AddComponent<DecalProjector>();
            fx.particles = go.AddComponent<ParticleSystem>();
            fx.newMaterial = greenDecal;
            go.SetActive(true);
            return fx;
        }
        var first = Blood();
        // Remembers the untouched particle colour, the baseline for both the green check and the
        // return to red at the end.
        var red = first.particles!.startColor;

        panel.ChangeColorBlood();
        Assert.Equal(("green", panel.greenColor), (panel.currentColorText!.text, panel.currentColorText.color));
        Assert.Same(greenDecal, first.projector!.material);
        Assert.NotEqual(red, first.particles.startColor);

        panel.ChangeColorBlood();
        Assert.Equal(("none", Color.White), (panel.currentColorText.text, panel.currentColorText.color));
        var late = Blood();
        // Removal shows after a frame. The variables still hold their references, so the null
        // checks pass because the engine's equality treats a destroyed object as null.
        w.Step();
        Assert.True(first == null, "blood in the scene should disappear at \"none\"");
        Assert.True(late == null, "new blood should vanish as soon as it is made at \"none\"");

        // The third press completes the cycle and returns the colour id to 0, so a newly made
        // effect keeps its own red.
        panel.ChangeColorBlood();
        Assert.Equal(("red", panel.redColor), (panel.currentColorText.text, panel.currentColorText.color));
        Assert.Equal(0, GameManager.colorBloodId);
        var fresh = Blood();
        Assert.Equal(red, fresh.particles!.startColor);
    }
}
