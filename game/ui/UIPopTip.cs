// A pop-tip queue: tips handed in by code wait in line, one is shown each time addTime of game
// time has gathered while tips are pending, and every show moves each visible tip one step along
// the authored path (entry 0 where a tip enters, the last entry where it leaves). Items are
// pooled: an item that left goes to the idle queue and the next tip takes the oldest of them.
//
// The queue also counts each shown tip's stay at its step (game time) and fades it out when the
// stay is over.
// NOTE: a tip retires itself when its stay time runs out, wherever it stands in the line (stay
// times may grow along the path, so a younger tip can time out first); a move retires every tip
// that reached the last entry. No move reads past the last entry.
using Cubetrail.Engine.UI;

namespace Cubetrail.Game.UI;

public sealed class UIPopTip : Component
{
    [Serializable]
    public sealed class StepInfo
    {
        public float alpha = 1;
        public float scale = 1;
        public Vector2 offset;
        public float stayTime = 2;
    }

    public sealed class Info
    {
        public PopTipType type;
        public PopTipValue? value;
    }

    public float addTime;
    public float timeStep = 0.25f;
    public List<StepInfo> stepInfos = new();
    public SceneObject? popTipItemTemplate;

    public float addTimer;
    public Queue<Info> infos = new();
    /// <summary>The items on screen, oldest first.</summary>
    public List<UIPopTipItem> activeItems = new();
    public Queue<UIPopTipItem> idleItems = new();

    private bool reportedShortPath;
    private bool reportedNoTemplate;

    public void Add(PopTipType type, PopTipValue? value) => infos.Enqueue(new Info { type = type, value = value });

    public void AddPureText(string text) => Add(PopTipType.PureText, PopTipValue.Text(text));

    public void Clear()
    {
        for (int i = 0; i < activeItems.Count; i++)
            if (activeItems[i].Alive()) activeItems[i].SceneObject.Destroy();
        activeItems.Clear();
        infos.Clear();
    }

    /// <summary>
    /// Fades out every shown tip of this type and drops the waiting ones, leaving other tips as
    /// they are: a level's own tips go when the next level comes, a tip about a key stays.
    /// </summary>
    public void Retire(PopTipType type)
    {
        for (int i = activeItems.Count - 1; i >= 0; i--)
        {
            var item = activeItems[i];
            if (item.Type != type) continue;
            if (item.Alive()) item.Out();
            activeItems.RemoveAt(i);
            if (item.Alive()) Park(item);
        }
        for (int n = infos.Count; n > 0; n--)
        {
            var info = infos.Dequeue();
            if (info.type != type) infos.Enqueue(info);
        }
    }

    /// <summary>Index of the last path entry, where a tip leaves.</summary>
    public int LastStep => stepInfos.Count - 1;

    protected override void OnUpdate()
    {
        // The queue counts its items' stays, oldest first, so tips moved together leave together
        // whatever order the engine updates objects in.
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < activeItems.Count; i++)
        {
            var item = activeItems[i];
            item.Stay(dt);
            if (i < activeItems.Count && activeItems[i] != item) i--;
        }
        Show();
    }

    private void Show()
    {
        if (infos.Count == 0) return;
        if (stepInfos.Count < 2)
        {
            // A path needs an entry to come from and one to go to; with less there is nothing to show.
            if (!reportedShortPath) Log.Warn($"pop tip \"{Name}\": its path has {stepInfos.Count} entries, at least 2 are needed; tips are dropped");
            reportedShortPath = true;
            infos.Clear();
            return;
        }
        addTimer += World.Time.DeltaTime;
        if (addTimer < addTime) return;
        addTimer = 0;
        var info = infos.Dequeue();

        var item = TakeItem();
        if (item is null) return;
        item.audioIn?.Play();
        item.Value = info.value;
        item.Type = info.type;
        item.Reset();
        item.isActive = true;
        activeItems.Add(item);
        MoveAll();
    }

    private UIPopTipItem? TakeItem()
    {
        while (idleItems.Count > 0)
        {
            var idle = idleItems.Dequeue();
            // Something else may have destroyed a parked item; it is simply forgotten.
            if (idle.Alive() && idle.SceneObject.Alive()) return idle;
        }
        var clone = popTipItemTemplate is null ? null : World.Clone(popTipItemTemplate, Transform);
        var item = clone?.GetComponent<UIPopTipItem>();
        if (item is null)
        {
            if (!reportedNoTemplate) Log.Warn($"pop tip \"{Name}\": no item template with a pop-tip item; tips are not shown");
            reportedNoTemplate = true;
            if (clone is not null) clone.Destroy();
        }
        else if (item.popTip is null) item.popTip = this;
        return item;
    }

    private void MoveAll()
    {
        for (int i = 0; i < activeItems.Count; i++) activeItems[i].Step();
        int last = LastStep;
        for (int i = 0; i < activeItems.Count; i++)
        {
            var item = activeItems[i];
            if (item.step < last) continue;
            activeItems.RemoveAt(i--);
            Park(item);
        }
    }

    /// <summary>An item that timed out leaves the line at once; its fade-out still plays.</summary>
    internal void Retire(UIPopTipItem item)
    {
        int at = activeItems.IndexOf(item);
        if (at < 0) return;
        activeItems.RemoveAt(at);
        Park(item);
    }

    private void Park(UIPopTipItem item)
    {
        item.isActive = false;
        idleItems.Enqueue(item);
    }
}
