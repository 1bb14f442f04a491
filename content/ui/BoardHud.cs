// Listens to the board from the game screen and speaks through the HUD and the general tips:
// "Level N" with the level's name once the level is in front of the player, a "+ 1" rising from
// each stack unrolled down to one cube (once its last slide has landed), the stacks left on the
// status pill (pulsing as it changes) with the board's progress beside it, the "swipe me" hint
// over the first stack of the first level until the first swipe (with chevrons along the row the
// way that swipe goes), "drag the stack along the row" after a tap until the player has dragged
// once, and "Picture not right yet" once a wrong picture has shaken.
using Cubetrail.Engine.Rendering;
using Cubetrail.Engine.UI;
using Cubetrail.Game.Board;
using Cubetrail.Game.Tweening;
using Cubetrail.Game.UI;


namespace Cubetrail.Content.Ui;

public sealed class BoardHud : Component
{
    public const string WrongPictureTerm = "Picture not right yet";
    public const string TapTerm = "drag the stack along the row";
    /// <summary>A release closer than this to its press, in pixels, is a tap.</summary>
    public const float TapPixels = 12f;
    /// <summary>Game seconds of a lay step's slide, after which a finished stack stands still.</summary>
    public float landDelay = 0.2f;
    /// <summary>Game seconds of the wrong picture's shake.</summary>
    public float shakeDelay = 0.4f;
    /// <summary>World units above a finished stack's base where its "+ 1" starts.</summary>
    public float pointHeight = 0.8f;

    public UIGame? game;
    public UILifeCounter? stacksLeft;
    public UIHealthBar? progress;
    public UISceneAnchor? swipeHint;
    /// <summary>The chevrons showing the first swipe's way; made with the first hint.</summary>
    public SwipeDemo? swipeDemo;
    /// <summary>The level names by level root.</summary>
    public List<string> levelNames = new();

    // Whether this run has seen a swipe yet: the hint is for the very first one only.
    private sealed class SwipeSeen
    {
        public bool seen;
        // A swipe dragged along the board: after one, a tap needs no word about dragging.
        public bool dragged;
    }

    private StackGameManager? board;
    private CubeInput? input;
    private bool settled;
    private bool levelTipPending;
    private bool attachedBefore;
    private bool wrongNoted;
    private float wrongTipAt = -1;
    private readonly List<(CubeStackManager stack, float due)> landing = new();

    protected override void OnUpdate()
    {
        var current = StackGameManager.Current(World);
        if (current != board) Attach(current);
        if (board is null) return;
        if (board.cubeInput != input) HearInput(board.cubeInput);
        float now = (float)World.Time.Elapsed;

        if (levelTipPending && BoardInView()) ShowLevelTip();
        if (!settled) Settle();
        bool landed = false;
        for (int i = 0; i < landing.Count; i++)
        {
            if (landing[i].due > now) continue;
            var stack = landing[i].stack;
            landing.RemoveAt(i--);
            landed = true;
            if (stack.Alive() && stack.cubeCurrentCount == 1)
                game?.areaHud?.Add(1, stack.Transform.Position + new Vector3(0, pointHeight, 0), UIHudArea.Type.AddPoint);
        }
        // A stack counts as done once its "+ 1" is out, so the two are seen together.
        if (landed) ShowCount(Left(board.listStack), pulse: true);
        if (wrongTipAt >= 0 && now >= wrongTipAt)
        {
            wrongTipAt = -1;
            if (board.AllSingle() && !board.PictureRight()) game?.popTipGeneral?.AddPureText(TextUtils.Loc(WrongPictureTerm));
        }
    }

    protected override void OnDestroy() => Listen(false);

    private void Listen(bool on)
    {
        if (board is null) return;
        if (on)
        {
            board.Stepped += OnStepped;
            board.WrongPicture += OnWrongPicture;
            HearInput(board.cubeInput);
        }
        else
        {
            board.Stepped -= OnStepped;
            board.WrongPicture -= OnWrongPicture;
            HearInput(null);
        }
    }

    // The board's input may come after the board itself.
    private void HearInput(CubeInput? next)
    {
        if (input is not null) input.Sent -= OnSent;
        input = next;
        if (input is not null) input.Sent += OnSent;
    }

    private void Attach(StackGameManager? next)
    {
        // The last board's name would read as the new board's; key tips share the queue and stay.
        if (board is not null) game?.popTipGeneral?.Retire(PopTipType.Level);
        Listen(false);
        board = next;
        Listen(true);
        settled = false;
        wrongNoted = false;
        wrongTipAt = -1;
        landing.Clear();
        // A scene drawn again in a new theme goes on with its board: its name was said already.
        bool redrawn = next is not null && !attachedBefore && GameLevelManager.Current(World) is { Redrawn: true };
        if (next is not null) attachedBefore = true;
        levelTipPending = next is not null && !redrawn;
        swipeHint?.SceneObject.SetActive(false);
        swipeDemo?.Hide();
    }

    // Stacks register and pile up as the scene starts them; the counter starts from a full board.
    private void Settle()
    {
        var stacks = board!.listStack;
        if (stacks.Count == 0) return;
        for (int i = 0; i < stacks.Count; i++) if (stacks[i].cubeCurrentCount < 1) return;
        settled = true;
        PaintIcon(stacks);
        ShowCount(Left(stacks), pulse: false);
        ShowSwipeHint(stacks);
    }

    private void OnStepped(CubeStackManager stack, bool pickedUp)
    {
        if (!settled) return;
        if (!pickedUp && stack.cubeCurrentCount == 1) landing.Add((stack, (float)World.Time.Elapsed + landDelay));
        World.RunState<SwipeSeen>().seen = true;
        HideSwipeHint();
        int left = Left(board!.listStack);
        if (left != stacksLeft?.count) ShowCount(left, pulse: true);
        // A stack picked up again makes the next wrong picture worth a tip of its own.
        if (!board.AllSingle()) wrongNoted = false;
    }

    // A tap on a stack (the press and the release in one place) asks how a stack is moved.
    private void OnSent(CubeStackManager stack, Vector3 direction)
    {
        var seen = World.RunState<SwipeSeen>();
        var d = input!.upPos - input.downPos;
        if (MathF.Abs(d.X) >= TapPixels || MathF.Abs(d.Y) >= TapPixels)
        {
            seen.dragged = true;
            return;
        }
        if (seen.dragged || game?.popTipGeneral is not { } tips) return;
        string text = TextUtils.Loc(TapTerm);
        // Tapping again while it is said says it once.
        foreach (var item in tips.activeItems) if (item.text?.Text == text) return;
        foreach (var info in tips.infos) if (info.value?["text"] as string == text) return;
        tips.AddPureText(text);
    }

    // The tip follows the shake.
    private void OnWrongPicture(StackGameManager b)
    {
        if (!wrongNoted) wrongTipAt = (float)World.Time.Elapsed + shakeDelay;
        wrongNoted = true;
    }

    /// <summary>Stacks not yet down to one cube, a stack still sliding onto its last cell among them.</summary>
    private int Left(List<CubeStackManager> stacks)
    {
        int left = landing.Count;
        for (int i = 0; i < stacks.Count; i++) if (stacks[i].cubeCurrentCount != 1) left++;
        return left;
    }

    /// <summary>The status pill's cube takes the board's own colour: its first stack's top cube.</summary>
    private void PaintIcon(List<CubeStackManager> stacks)
    {
        if (stacksLeft?.icon?.SceneObject.FindChild(HudWidgets.CubeIconName)?.GetComponent<Image>() is not { } icon
            || stacks.Count == 0 || stacks[0].cubeStackList.Count == 0) return;
        if (stacks[0].cubeStackList[^1].GetComponentInChildren<MeshRenderer>(includeInactive: true)?.Material?.Color is { } c) icon.Color = c;
    }

    private void ShowCount(int left, bool pulse)
    {
        if (stacksLeft is not null)
        {
            int was = stacksLeft.count;
            stacksLeft.Count = left;
            // The counter pulses by itself when it drops; a stack picked back up is worth a pulse too.
            if (pulse && left > was && stacksLeft.icon.Alive())
            {
                stacksLeft.icon!.ForceSetState(false);
                stacksLeft.icon.In();
            }
        }
        int n = board!.listStack.Count;
        if (progress is not null) progress.Value = n == 0 ? 0 : (n - left) / (float)n;
    }

    private bool BoardInView()
    {
        if (game?.pageGame is not { State: true }) return false;
        return ScreenFlow.instance.AliveIn(World) && ScreenFlow.instance!.Waiting(out bool blocked) is null && !blocked;
    }

    private void ShowLevelTip()
    {
        levelTipPending = false;
        var levels = GameLevelManager.Current(World);
        if (levels is null || game?.popTipGeneral is null) return;
        int root = GameLevelManager.RootOf(levels.level);
        var value = PopTipValue.Level(levels.level + 1);
        if (root < levelNames.Count) value.Set("name", TextUtils.Loc(levelNames[root]));
        game.popTipGeneral.Add(PopTipType.Level, value);
    }

    private void ShowSwipeHint(List<CubeStackManager> stacks)
    {
        if (swipeHint is null || World.RunState<SwipeSeen>().seen || stacks.Count == 0) return;
        var levels = GameLevelManager.Current(World);
        if (levels is null || levels.level != 0) return;
        var first = stacks[0];
        for (int i = 1; i < stacks.Count; i++) if (stacks[i].stackNum < first.stackNum) first = stacks[i];
        // The bubble stands over the stack the first swipe moves, the chevrons show its way.
        var way = Play.BoardHint.instance.AliveIn(World) && Play.BoardHint.instance!.LevelFor(board!) is { } level
            ? Play.FirstSwipe.Find(World, board!, level)
            : null;
        if (way is { } w) first = w.Stack;
        swipeHint.target = first.textNum ?? first.SceneObject;
        swipeHint.flipTarget = first.cubeStackList.Count > 0 ? first.cubeStackList[0] : first.SceneObject;
        swipeHint.SceneObject.SetActive(true);
        if (swipeHint.GetComponent<TweenAlpha>() is { } fade) fade.ForceSetState(true);
        swipeHint.UpdatePos();
        if (way is not { Cells: > 0 } shown) return;
        if (!swipeDemo.Alive())
        {
            swipeDemo = World.CreateObject("Swipe Demo").AddComponent<SwipeDemo>();
            swipeDemo.bubble = swipeHint.SceneObject;
        }
        swipeDemo!.Show(shown.Stack, shown.Direction, shown.Cells);
    }

    private void HideSwipeHint()
    {
        swipeDemo?.Hide();
        if (swipeHint is null || !swipeHint.SceneObject.ActiveSelf) return;
        if (swipeHint.GetComponent<TweenAlpha>() is { } fade) fade.Out();
        else swipeHint.SceneObject.SetActive(false);
    }
}
