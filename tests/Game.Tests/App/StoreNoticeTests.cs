/*
 * Checks that a player whose store cannot save is told so once, in the message panel, on top of
 * whatever start-up opened. The ScriptedStore goes into the GameWorld when the test is
 * constructed; the test then sets its Status and launches, and reads the panel and the canTap
 * flag.
 */
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Meta;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Tests.App;

public sealed class StoreNoticeTests : IDisposable
{
    private readonly ScriptedStore store = new();
    private readonly GameWorld w;

    public StoreNoticeTests() => w = GameWorld.WithScriptedLevels(store);

    public void Dispose() => w.Dispose();

    private static MessagePanel Message => MessagePanel.Instance!;

    [Theory]
    [InlineData(StoreStatus.MemoryOnly, "/Common/StoreMemoryText", 5)]
    [InlineData(StoreStatus.NewerVersion, "/Common/StoreNewerText", 5)]
    [InlineData(StoreStatus.MemoryOnly, "/Common/StoreMemoryText", 13)]
    public void AStoreThatSavesNothingIsSaidOnScreenOnceOverWhatStartUpOpened(StoreStatus status, string key, int unlocked)
    {
        // Set before Launch, since the notice belongs to start-up.
        store.Status = status;
        var host = w.Launch(unlocked);

        // 5 opens a level and 13 the home screen, so the notice is tested over both.
        Assert.Equal(unlocked > 12, Home.Instance!.GameObject.ActiveSelf);
        Assert.True(Message.GameObject.ActiveSelf);
        // Guards the next comparison, which would also hold if the panel and the lookup were both
        // empty.
        Assert.NotEqual("", Message.messageText!.text);
        Assert.Equal(LocalizationManager.GetText(key), Message.messageText.text);
        Assert.Equal(LocalizationManager.GetText("/Common/MessageText"), Message.titleText!.text);
        Assert.False(w.Game.canTap);

        Message.Close();
        host.StepSeconds(0.3f);
        Assert.False(Message.GameObject.ActiveSelf);
        Assert.True(w.Game.canTap);

        // later start-up decisions of the same session say nothing more
        Controller.Instance!.SetUp();
        Controller.Instance.StartAt(3, GameMode.Mode0);
        Assert.False(Message.GameObject.ActiveSelf);
    }

    [Fact]
    public void AStoreThatSavesSaysNothing()
    {
        w.Launch(unlocked: 5);
        Assert.False(Message.GameObject.ActiveSelf);
        Assert.True(w.Game.canTap);
    }
}
