namespace BrainQuiz.Game.Ui;

/// <summary>Something the back key can close.</summary>
public interface IBack
{
    void OnBack();
}
