/*
 * Covers what the game does from launch to the first level or the home screen, and the Controller
 * calls that choose what is played next. A test sets stored values through Launch or the Store,
 * lets the start-up decision run, then reads the singletons of the running scene. The steps of
 * game time matter: start-up and the delayed PlayChallenge act only after a wait, so several tests
 * check just before and just after it.
 */
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using BrainQuiz.Game.Meta;

namespace BrainQuiz.Game.Tests.App;

public sealed class StartUpTests : IDisposable
{
    private readonly GameWorld w = GameWorld.WithScriptedLevels();

    public void Dispose() => w.Dispose();

    [Fact]
    public void AFreshInstallSeedsTheIqAndLandsInLevelOneWithoutTheHomeScreen()
    {
        w.Launch();
        Assert.Equal(1, w.Store.GetInt("IQTest"));
        // One unlocked level adds between 0.35 and 0.45 to a base of 80.
        Assert.InRange(PrefInfo.GetIQ(), 80.35f, 80.45f);
        Assert.Equal(1, w.Game.currentLevel);
        Assert.True(w.Map.GameObject.ActiveInHierarchy);
        Assert.False(Home.Instance!.GameObject.ActiveSelf);
        Assert.Equal("map0", w.Map.content!.Name);
    }

    [Fact]
    public void TheSeedingFollowsTheBandsOnceAndASecondLaunchLeavesTheIqAlone()
    {
        w.Launch(unlocked: 150);
        float iq = PrefInfo.GetIQ();
        // The first 99 levels add 0.35 to 0.45 each and the next 51 add 0.15 to 0.25, so 150
        // levels give 122.3 to 137.3. The extra 0.01 absorbs float rounding.
        Assert.InRange(iq, 80 + 99 * 0.35f + 51 * 0.15f - 0.01f, 80 + 99 * 0.45f + 51 * 0.25f + 0.01f);
        w.Launch(unlocked: 150);
        // The stored IQ is compared exactly, because a second seeding would add to it or draw it
        // again.
        Assert.Equal(iq, PrefInfo.GetIQ());
    }

    [Fact]
    public void TheCoverStaysUntilTheStartUpDecision()
    {
        var host = w.Start();
        // The decision falls between 0.4 s and 0.6 s. The cover component is disabled before it
        // and enabled after it, and by 1.6 s its object is inactive.
        var cover = Controller.Instance!.fakeLoading!;
        host.StepSeconds(0.4f);
        Assert.False(cover.Enabled);
        Assert.False(GameController.Instance!.isPlaying);
        host.StepSeconds(0.2f);
        Assert.True(cover.Enabled);
        host.StepSeconds(1f);
        Assert.False(cover.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(11, false)]
    [InlineData(12, false)]
    [InlineData(13, true)]
    public void OnceTheLastLevelIsWonTheHomeScreenOpensInsteadOfALevel(int unlocked, bool home)
    {
        // An unlocked count of 12 means that level 12 is still to be won, so it is played. Only 13
        // means the last one is done.
        w.Launch(unlocked);
        Assert.Equal(home, Home.Instance!.GameObject.ActiveSelf);
        // An icon on the home screen is a button the player can press, never a picture of one.
        var deadIcons = Home.Instance!.GetComponentsInChildren<Image>()
            .Where(i => i.sprite != null && i.sprite.Texture.AssetPath.Contains("/icons/", StringComparison.Ordinal) && i.GetComponentInParent<Button>() == null)
            .Select(i => i.GameObject.Name);
        Assert.Empty(deadIcons);
        Assert.Equal(!home, w.Game.isPlaying);
        if (!home)
        {
            Assert.Equal(unlocked, w.Game.currentLevel);
        }
    }

    [Fact]
    public void PlayChallengePastTheLastLevelStartsARandomLevelAtOnce()
    {
        var host = w.Launch(unlocked: 12);
        Controller.Instance!.PlayChallenge(280, GameMode.Mode0, true);
        Assert.True(w.Game.isPlaying);
        // Launching at 12 already has a level running, so the number is what proves the change. No
        // time is stepped although the delay argument is true: a level past the end starts within
        // the call.
        Assert.InRange(w.Game.currentLevel, 1, 10);
        Assert.False(Home.Instance!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0f)]
    public void PlayChallengeFromTheMenuWaitsHalfASecondWhenAsked(bool delay, float wait)
    {
        var host = w.Launch(unlocked: 12);
        Controller.Instance!.PlayChallenge(5, GameMode.Mode0, delay);
        // The start is flagged at once, even when the level itself comes later.
        Assert.True(Home.Instance!.isStarted);
        if (wait > 0)
        {
            // Checks at 0.45 s and again at 0.55 s, on either side of the half second.
            host.StepSeconds(wait - 0.05f);
            Assert.NotEqual(5, w.Game.currentLevel);
            host.StepSeconds(0.1f);
        }
        Assert.Equal(5, w.Game.currentLevel);
        Assert.True(w.Game.isPlaying);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void PlayOnTheHomeScreenNeedsALife(int hearts, bool starts)
    {
        w.Store.SetInt("Heart", hearts);
        // 13 is past the last level, so start-up leaves the home screen open and PlayNow can be
        // called on it.
        var host = w.Launch(unlocked: 13);
        var home = Home.Instance!;
        home.PlayNow();
        host.StepSeconds(0.6f);
        Assert.Equal(starts, w.Game.isPlaying);
        Assert.Equal(hearts == 0, BrainQuiz.Game.Ui.HeartPanel.Instance!.GameObject.ActiveSelf);
        if (!starts)
        {
            // A refused start must clear the flag again.
            Assert.False(home.isStarted);
        }
    }

    [Theory]
    [InlineData(45, 0, true)]
    [InlineData(50, 0, false)]
    [InlineData(25, 1, true)]
    [InlineData(100, 2, false)]
    [InlineData(280, 2, false)]
    [InlineData(1000, -1, false)]
    [InlineData(16, -1, false)]
    public void IsAtUnlockLevel(int level, int row, bool first)
    {
        w.Launch();
        // The result is a row index, or -1 when the level is in no row. In row 0, level 45 sets
        // isFirst and 50 does not.
        Assert.Equal(row, Controller.Instance!.IsAtUnlockLevel(level, out bool isFirst));
        Assert.Equal(first, isFirst);
    }

    [Theory]
    [InlineData(GameMode.Mode1, 15, 0)]
    [InlineData(GameMode.Mode1, 16, 10)]
    [InlineData(GameMode.Mode1, 21, 20)]
    [InlineData(GameMode.Mode2, 30, 10)]
    [InlineData(GameMode.Mode2, 31, 20)]
    [InlineData(GameMode.Mode3, 1000, 60)]
    [InlineData(GameMode.Mode1, 1000, 70)]
    public void GetMaxLevel(GameMode mode, int unlocked, int expected)
    {
        w.Store.SetInt("TotalUnlockedLevel_Mode0", unlocked);
        w.Start();
        // The limit depends on Mode0 progress and rises in tens: for Mode1, 15 gives 0, 16 gives
        // 10 and 21 gives 20. With progress at 1000 it stops at 70 for Mode1 and 60 for Mode3.
        Assert.Equal(expected, Controller.Instance!.GetMaxLevel(mode));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void PlayVibraObeysTheStoredSetting(int setting, int pulses)
    {
        var host = w.Launch();
        var haptics = new RecordingHaptics();
        BrainQuiz.Game.Presentation.HapticsSystem.For(host.World).Output = haptics;
        // Written after launch, so the test also shows that PlayVibra reads the setting when it is
        // called.
        w.Store.SetInt("Vibration", setting);
        Controller.Instance!.PlayVibra();
        Assert.Equal(pulses, haptics.Pulses.Count);
    }
}
