using BrainQuiz.Engine.Scene;
using BrainQuiz.Game.App;
using BrainQuiz.Game.Data;
using Input = BrainQuiz.Engine.Input.Input;

namespace BrainQuiz.Game.Presentation;

/// <summary>
/// A tutorial shown once per installation under the store key <see cref="nameTut"/> (every time
/// with <see cref="isAlwayActive"/>), until the first press outside the interface.
/// </summary>
public class TutController : Component
{
    public string nameTut = "";
    public bool isAlwayActive;

    protected override void Start()
    {
        if (isAlwayActive)
        {
            return;
        }
        if (PrefInfo.Store.GetInt(nameTut, 0) != 0)
        {
            GameObject.SetActive(false);
            return;
        }
        PrefInfo.Store.SetInt(nameTut, 1);
    }

    protected override void Update()
    {
        if (!Input.GetMouseButton(0))
        {
            return;
        }
        var controller = Controller.Instance;
        if (controller == null || !controller.IsPointerOverUIObject())
        {
            GameObject.SetActive(false);
        }
    }
}
