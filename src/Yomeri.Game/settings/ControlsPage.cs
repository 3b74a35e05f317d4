using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Settings;

/// <summary>
/// The config panel's 操作 page: every action the player can bind with its two keys and two
/// gamepad buttons. Choosing a slot waits for the next key (or pad button); Esc gives up and
/// Delete empties the slot. A key that another action holds is not taken, and the page says
/// which action holds it. 初期設定に戻す puts every binding back. The bindings are the scene's
/// <see cref="GameActions"/>; the host keeps them across restarts. The back key closes the page
/// (while a slot waits, the key goes to the slot instead).
/// </summary>
public sealed class ControlsPage : Component
{
    public const string ChooseKeyText = "「{0}」に割り当てるキーを押してください（Escでやめる・Deleteで空ける）";
    public const string ChoosePadText = "「{0}」に割り当てるパッドのボタンを押してください（Escでやめる・Deleteで空ける）";
    public const string ClashText = "「{0}」は「{1}」に割り当て済みです";
    public const string BoundText = "「{0}」に「{1}」を割り当てました";
    public const string ClearedText = "「{0}」の枠を空けました";
    public const string CancelledText = "変更をやめました";
    public const string ResetText = "初期設定に戻しました";
    public const string HelpText = "変えたい枠を選んでください";

    /// <summary>The row copied once per action (inactive in the template).</summary>
    public ControlsRow? RowTemplate;

    /// <summary>Where the rows go (a scroll list's content).</summary>
    public GameObject? Content;

    public Text? MessageText;

    private readonly List<ControlsRow> rows = new();
    private GameActions? actions;
    private GameAction waitingAction;
    private int waitingSlot = -1;

    public GameActions? Actions => actions ??= GameActions.Of(Scene) ?? FindObjectOfType<GameActions>(includeInactive: true);

    /// <summary>True while a slot waits for its key or button.</summary>
    public bool IsWaiting => waitingSlot >= 0;

    /// <summary>The rows, one per bindable action in the order of <see cref="GameActions.Bindable"/>.</summary>
    public IReadOnlyList<ControlsRow> Rows => rows;

    public void OnTapOpen() => GameObject.SetActive(true);

    public void OnTapClose()
    {
        StopWaiting();
        GameObject.SetActive(false);
    }

    public void OnTapReset()
    {
        StopWaiting();
        Actions?.ResetBindings();
        Refresh();
        Say(ResetText);
    }

    /// <summary>Waits for the key or pad button of one slot (0 and 1 keys, 2 and 3 pad buttons) of a row.</summary>
    public void OnTapSlot(int row, int slot)
    {
        if (Actions is not { } a || row < 0 || row >= GameActions.Bindable.Length || slot is < 0 or > 3)
        {
            return;
        }

        waitingAction = GameActions.Bindable[row];
        waitingSlot = slot;
        Say(string.Format(slot < GameActions.Slots ? ChooseKeyText : ChoosePadText, ControlNames.Of(waitingAction)));
        a.BeginCapture(OnCaptured);
        Refresh();
    }

    protected override void OnEnable()
    {
        BuildRows();
        Refresh();
        Say(HelpText);
        if (Actions is { } a)
        {
            a.Pressed += OnAction;
            a.BindingsChanged += Refresh;
        }
    }

    protected override void OnDisable()
    {
        StopWaiting();
        if (actions is not null)
        {
            actions.Pressed -= OnAction;
            actions.BindingsChanged -= Refresh;
        }
    }

    private void OnAction(GameAction action)
    {
        if (action is GameAction.Back or GameAction.HideOrBack && GameObject.ActiveInHierarchy)
        {
            actions?.MarkHandled();
            OnTapClose();
        }
    }

    private void OnCaptured(Key key, PadButton button)
    {
        var action = waitingAction;
        int slot = waitingSlot;
        bool padSlot = slot >= GameActions.Slots;
        if (key == Key.Escape)
        {
            StopWaiting();
            Say(CancelledText);
            return;
        }

        if (key == Key.Delete)
        {
            StopWaiting();
            if (padSlot)
            {
                Actions?.SetPad(action, slot - GameActions.Slots, PadButton.None);
            }
            else
            {
                Actions?.SetKey(action, slot, Key.None);
            }

            Say(string.Format(ClearedText, ControlNames.Of(action)));
            return;
        }

        // A key for a pad slot (or a button for a key slot): keep waiting for the right kind.
        if (padSlot != (button != PadButton.None))
        {
            Actions?.BeginCapture(OnCaptured);
            return;
        }

        StopWaiting();
        var clash = padSlot ? Actions?.SetPad(action, slot - GameActions.Slots, button) : Actions?.SetKey(action, slot, key);
        var name = padSlot ? ControlNames.Of(button) : ControlNames.Of(key);
        Say(clash is { } holder ? string.Format(ClashText, name, ControlNames.Of(holder)) : string.Format(BoundText, ControlNames.Of(action), name));
        Refresh();
    }

    private void StopWaiting()
    {
        if (waitingSlot < 0)
        {
            return;
        }

        waitingSlot = -1;
        actions?.CancelCapture();
        Refresh();
    }

    private void BuildRows()
    {
        if (rows.Count > 0 || RowTemplate is null || Content is null)
        {
            return;
        }

        for (int i = 0; i < GameActions.Bindable.Length; i++)
        {
            var action = GameActions.Bindable[i];
            var o = Instantiator.Instantiate(RowTemplate.GameObject, Content);
            o.Name = action + "Row";
            o.SetActive(true);
            var row = o.GetComponent<ControlsRow>()!;
            if (row.Label is not null)
            {
                row.Label.Value = ControlNames.Of(action);
            }

            for (int s = 0; s < row.Slots.Count; s++)
            {
                int rowIndex = i, slot = s;
                row.Slots[s].OnClick.AddListener(() => OnTapSlot(rowIndex, slot));
            }

            rows.Add(row);
        }
    }

    private void Refresh()
    {
        if (Actions is not { } a)
        {
            return;
        }

        for (int i = 0; i < rows.Count; i++)
        {
            var action = GameActions.Bindable[i];
            var texts = rows[i].SlotTexts;
            for (int s = 0; s < texts.Count; s++)
            {
                texts[s].Value = IsWaiting && action == waitingAction && s == waitingSlot ? "…"
                    : s < GameActions.Slots ? ControlNames.Of(a.KeyAt(action, s))
                    : ControlNames.Of(a.PadAt(action, s - GameActions.Slots));
            }
        }
    }

    private void Say(string text)
    {
        if (MessageText is not null)
        {
            MessageText.Value = text;
        }
    }
}
