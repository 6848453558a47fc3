using BrainQuiz.Engine.Animation;
using BrainQuiz.Engine.Scene;
using BrainQuiz.Engine.UI;
using BrainQuiz.Game.Presentation;

namespace BrainQuiz.Game.Ui;

/// <summary>
/// Base of every interface panel: initialised once by the panel manager, opened with a sound and
/// onto the back-key stack, closed through its animator's "Close" trigger (whose clip ends by
/// calling <see cref="Deactive"/>).
/// </summary>
public abstract class Panel : Component, IBack
{
    public Animator? ani;
    public GameObject? _transform;

    /// <summary>At the next <see cref="Active"/>, the panel re-enables the back key itself.</summary>
    public bool overrideBack;

    /// <summary>Drawn over every panel opened after it while it is up (a full-window advert).</summary>
    public bool keepOnTop;

    /// <summary>The button the Enter key presses while this panel is on top (none: Enter does nothing here).</summary>
    public Button? mainButton;

    /// <summary>Presses <see cref="mainButton"/> as a click would, if it is showing and can be pressed; true if it was.</summary>
    public bool PressMainButton()
    {
        if (mainButton == null || !mainButton.IsInteractable())
        {
            return false;
        }
        mainButton.onClick.Invoke();
        return true;
    }

    public void Init()
    {
        ani = GetComponent<Animator>();
        _transform = GameObject;
        PostInit();
    }

    public virtual void Show()
    {
        SoundManager.Instance?.PlaySFX(SFX.popUpOpen, 0.5f, 0f);
        Active();
    }

    public virtual void Hide()
    {
        BackButtonController.Instance?.UnRegister(this);
        ani.OrNull()?.SetTrigger("Close");
    }

    public virtual void Deactive() => GameObject.SetActive(false);

    public virtual void Active()
    {
        BackButtonController.Instance?.Register(this, overrideBack);
        // The panel opened last is drawn over the others, as the back key closes it first.
        Transform.SetAsLastSibling();
        KeepTopPanelsOnTop();
        GameObject.SetActive(true);
        overrideBack = false;
    }

    private void KeepTopPanelsOnTop()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            return;
        }
        for (int i = parent.ChildCount - 2; i >= 0; i--)
        {
            var sibling = parent.GetChild(i);
            var panel = sibling.GameObject.GetComponent<Panel>();
            if (panel != null && panel.keepOnTop && sibling.GameObject.ActiveSelf)
            {
                sibling.SetAsLastSibling();
            }
        }
    }

    public virtual void ShowAfterAd() { }

    public virtual void Close() => Hide();

    public abstract void PostInit();

    public virtual void OnBack() => Close();

    protected override void OnDisable() => PanelManager.Instance?.PanelClosed();
}
