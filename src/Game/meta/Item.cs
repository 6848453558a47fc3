using BrainQuiz.Engine.Rendering;

namespace BrainQuiz.Game.Meta;

/// <summary>One entry of the skin catalogue. <see cref="name"/> is a text key ("/Skin/...") or, failing that, shown as it stands.</summary>
[Serializable]
public class Item
{
    public int id;
    public int type;
    public bool isFree;
    public bool isAds;
    public int price;
    public int totalAds;
    public Sprite? icon;
    public Sprite? disableIcon;
    public string name = "";
}
