/*
 * Holds one level's state and builds the copies its attempts are played in. Attach takes the
 * root's first child as the template on first use, then instantiates it and records the copy's
 * first two children as the dynamic and static parts; MakeClone keeps hidden duplicates of the
 * current content. Finish and Lose both end in Decide, and the virtual methods let a kind of level
 * add its own behaviour.
 */
using BrainQuiz.Engine.Audio;
using BrainQuiz.Engine.Diagnostics;
using BrainQuiz.Engine.Scene;

namespace BrainQuiz.Game.App;

/// <summary>
/// The root of a level template. Keeps the map template (the root's first child) hidden and
/// plays a fresh copy of it each attempt, so a retry never reloads the template.
/// </summary>
public class LevelMap : Component
{
    public int level = -1;
    public GameObject? content;
    public GameObject? tempMap;
    public GameObject? cloneMap;
    public GameObject? dynamicObj;
    public GameObject? dynamicContent;
    public GameObject? staticContent;
    public GameObject? cloneDynamicObj;
    public bool isAttached;
    public LevelMap? next;
    public AudioSource? ambienceSource;
    public string hintStr = "";
    public string finishStr = "";
    public bool isWater;
    public bool canPlaySFX = true;
    /// <summary>
    /// Numbers the working copies: starting from 0, the first is named "map0" and the second
    /// "map1".
    /// </summary>
    public int t;
    public bool isInit;
    public bool isFinished;

    public virtual void OnDrag(IHintCheckPoint p) { }

    public virtual void ShowHint() { }

    public virtual void Init() => isInit = true;

    public virtual void Check() { }

    public virtual void Finish() => Decide();

    public virtual void Lose() => Decide();

    /// <summary>
    /// The first outcome stands: after Finish, a later Lose changes nothing, and the other way
    /// round.
    /// </summary>
    private void Decide()
    {
        if (!isFinished)
        {
            isFinished = true;
            ambienceSource.OrNull()?.Stop();
        }
    }

    public virtual void SetUp(int level)
    {
        MyDebug.Log("SETUP " + GameObject.Name);
        this.level = level;
        GameObject.SetActive(true);
    }

    public virtual void Show() => GameObject.SetActive(true);

    public void Active() => GameObject.SetActive(true);

    public void Deactive()
    {
        GameObject.SetActive(false);
        MyDebug.Log("DeactiveLEvel");
    }

    /// <summary>Makes the working copy of this attempt; the argument is ignored.</summary>
    public void Attach(GameObject? content)
    {
        // Only the first call takes the template; later attempts copy the same hidden object, so
        // play never alters it.
        if (tempMap == null)
        {
            TakeMapTemplate();
        }
        var template = tempMap!;
        var copy = EngineObject.Instantiate(template, Transform);
        copy.Name = "map" + t.ToString(System.Globalization.CultureInfo.InvariantCulture);
        this.content = copy;
        // The parts are found by position, so child order in the template matters.
        // LevelManager.SetUp catches this exception type and reports the level as missing.
        if (copy.Transform.ChildCount < 2)
        {
            throw new InvalidOperationException($"The map template of '{GameObject.Name}' needs a dynamic and a static child");
        }
        dynamicContent = copy.Transform.GetChild(0).GameObject;
        staticContent = copy.Transform.GetChild(1).GameObject;
        dynamicContent.SetActive(true);
        t += 1;
        // The template is inactive and so is its copy, which must be switched on to be seen.
        copy.SetActive(true);
        dynamicContent.SetActive(true);
        isAttached = true;
    }

    protected void TakeMapTemplate()
    {
        if (Transform.ChildCount == 0)
        {
            throw new InvalidOperationException($"Level '{GameObject.Name}' has no map template");
        }
        tempMap = Transform.GetChild(0).GameObject;
        tempMap.SetActive(false);
        // Looked up by name and null when absent, while Attach finds the copy's dynamic part by
        // position.
        dynamicObj = tempMap.Transform.Find("Dynamic")?.GameObject;
    }

    /// <summary>
    /// Duplicates the content in its present state, so call it after Attach; without content it
    /// only destroys the old clones.
    /// </summary>
    public void MakeClone()
    {
        if (cloneMap)
        {
            Destroy(cloneMap);
        }
        if (cloneDynamicObj)
        {
            Destroy(cloneDynamicObj);
        }
        if (content == null || dynamicContent == null)
        {
            return;
        }
        cloneMap = EngineObject.Instantiate(content, Transform);
        cloneDynamicObj = EngineObject.Instantiate(dynamicContent, Transform);
        cloneMap.SetActive(false);
        cloneDynamicObj.SetActive(false);
    }

    public void ResetPlaySFX() => canPlaySFX = true;
}
