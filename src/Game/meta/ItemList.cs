using BrainQuiz.Engine.Data;

namespace BrainQuiz.Game.Meta;

/// <summary>The skin shop's catalogue (tables/items.yaml): category 0 in <see cref="skinList"/>, category 1 in <see cref="coinList"/>.</summary>
public sealed class ItemList : DataAsset
{
    public List<Item> skinList = new();
    public List<Item> coinList = new();

    public List<Item> Get(int type) => type == 0 ? skinList : coinList;

    public Item? Get(int id, int type)
    {
        var list = Get(type);
        return id >= 0 && id < list.Count ? list[id] : null;
    }
}
