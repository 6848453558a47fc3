/*
 * Checks, in the twelve-level flow scene, that a store which cannot save is announced once at
 * start-up and blocks tapping until the message is closed. A test sets the ScriptedStore's Status,
 * calls Launch and reads the message panel; a store with Ok status must leave the panel closed.
 */
using BrainQuiz.Engine.Storage;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Services;
using BrainQuiz.Game.Ui;

namespace BrainQuiz.Game.Tests.Flow;

public sealed class StoreNoticeTests : FlowWorld
{
    private readonly ScriptedStore store;

    /// <summary>
    /// xUnit needs a constructor it can call without arguments. This one creates the store and
    /// passes it on, because the base constructor runs before the field could be read, and both
    /// must hold the same object.
    /// </summary>
    public StoreNoticeTests()
        : this(new ScriptedStore())
    {
    }

    private StoreNoticeTests(ScriptedStore store)
        : base(store) => this.store = store;

    private static MessagePanel Message => MessagePanel.Instance!;

    [Theory]
    [InlineData(StoreStatus.MemoryOnly, "/Common/StoreMemoryText", 5)]
    [InlineData(StoreStatus.NewerVersion, "/Common/StoreNewerText", 5)]
    [InlineData(StoreStatus.MemoryOnly, "/Common/StoreMemoryText", 12)]
    public void AStoreThatSavesNothingIsSaidOnScreenOnceOverWhatStartUpOpened(StoreStatus status, string key, int unlocked)
    {
        // Must come before Launch, which runs the start-up decision that reports the status.
        store.Status = status;
        var host = Launch(unlocked);

        Assert.True(Message.GameObject.ActiveSelf);
        // An empty text on both sides would satisfy the next comparison, so it is ruled out first.
        Assert.NotEqual("", Message.messageText!.text);
        Assert.Equal(LocalizationManager.GetText(key), Message.messageText.text);
        Assert.Equal(LocalizationManager.GetText("/Common/MessageText"), Message.titleText!.text);
        Assert.False(Gc.canTap);

        Message.Close();
        // Gives the panel time to close before its state is read.
        host.StepSeconds(0.3f);
        Assert.False(Message.GameObject.ActiveSelf);
        Assert.True(Gc.canTap);

        // later start-up decisions of the same session say nothing more
        Controller.Instance!.SetUp();
        Controller.Instance.StartAt(3, GameMode.Mode0);
        Assert.False(Message.GameObject.ActiveSelf);
    }

    [Fact]
    public void AStoreThatSavesSaysNothing()
    {
        Launch(unlocked: 5);
        Assert.False(Message.GameObject.ActiveSelf);
        Assert.True(Gc.canTap);
    }
}
