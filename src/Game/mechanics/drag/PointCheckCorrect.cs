using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Physics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.Mechanics.Drag;

/// <summary>
/// An area whose answer follows what is inside it: correct while it holds objects of its id, or,
/// with <see cref="isCheckOverlapIncorrect"/>, correct only while nothing overlaps it. The drag
/// controller wins when all its listed areas are correct at once.
/// </summary>
public class PointCheckCorrect : Component
{
    public int id;
    public bool isCorrect;
    public bool isCheckOverlapIncorrect;
    public int countOverlap;
    public int count;
    public List<DragableObj> listChild = new();

    /// <summary>Fraction of the remaining way the gathered objects glide per frame at the win.</summary>
    public float speedChild = 0.05f;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isCheckOverlapIncorrect)
        {
            countOverlap++;
            isCorrect = false;
            return;
        }
        var d = other.GetComponent<DragableObj>();
        if (d != null && d.id == id)
        {
            listChild.Add(d);
            count++;
            isCorrect = true;
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (isCheckOverlapIncorrect)
        {
            countOverlap--;
            if (countOverlap <= 0)
            {
                isCorrect = true;
                // the last intruder dragged out may decide the level, even mid-drag
                if (DragController.Instance is { } controller && controller)
                {
                    controller.CheckMultiPoints();
                }
            }
            return;
        }
        var d = other.GetComponent<DragableObj>();
        if (d != null && d.id == id)
        {
            count--;
            listChild.Remove(d);
            if (count <= 0)
            {
                isCorrect = false;
            }
        }
    }

    protected override void Update()
    {
        if (!isCheckOverlapIncorrect || DragController.Instance is not { } controller || !controller)
        {
            return;
        }
        if (controller.map == null || !controller.map.isFinished)
        {
            isCorrect = countOverlap <= 0;
        }
    }

    /// <summary>Gathers the matching objects inside under this area, each gliding to its origin.</summary>
    public void MoveChild()
    {
        MyDebug.Log("Move child: " + listChild.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var d in listChild.ToArray())
        {
            if (d)
            {
                d.MoveParen(Transform, speedChild);
            }
        }
    }
}
