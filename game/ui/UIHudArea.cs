// The HUD area: spawns floating point items at the canvas point where a world position is seen,
// cloned from the template of the asked kind and placed relative to the game screen's centre
// (the area covers the screen, its items are anchored at its centre). It keeps the items it
// spawned so that switching the area off takes them away instead of leaving them frozen.
using Cubetrail.Engine.UI;

namespace Cubetrail.Game.UI;

public sealed class UIHudArea : Component
{
    public enum Type
    {
        AddPoint = 0,
    }

    [Serializable]
    public sealed class TemplateInfo
    {
        public Type type;
        public SceneObject? itemTemplate;
    }

    public List<TemplateInfo> templateInfos = new();

    [NonCloned] private readonly List<UIHudItem> spawned = new();

    /// <summary>Spawns an item for a point on the world's x-y plane (depth 0).</summary>
    public UIHudItem? Add(int value, Vector2 worldPos, Type type) => Add(value, new Vector3(worldPos, 0), type);

    /// <summary>Spawns an item for a world point, depth included (the board lies in x-z).</summary>
    public UIHudItem? Add(int value, Vector3 worldPos, Type type)
    {
        // Without a game screen or a camera there is no place to put the item: nothing is shown.
        if (!UIGame.TryPlace(World, worldPos, out var canvasPos)) return null;
        TemplateInfo? entry = null;
        for (int i = 0; i < templateInfos.Count; i++)
            if (templateInfos[i].type == type) { entry = templateInfos[i]; break; }
        if (entry?.itemTemplate is null) return null;

        var clone = World.Clone(entry.itemTemplate, Transform);
        var item = clone.GetComponent<UIHudItem>();
        if (item is null)
        {
            Log.Warn($"HUD area \"{Name}\": the {type} template carries no HUD item");
            clone.Destroy();
            return null;
        }
        item.Point = value;
        if (clone.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = canvasPos;
        Prune();
        spawned.Add(item);
        item.In();
        return item;
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < spawned.Count; i++)
            if (spawned[i].Alive() && spawned[i].SceneObject.Alive()) spawned[i].SceneObject.Destroy();
        spawned.Clear();
    }

    private void Prune()
    {
        for (int i = spawned.Count - 1; i >= 0; i--)
            if (!spawned[i].Alive()) spawned.RemoveAt(i);
    }
}
