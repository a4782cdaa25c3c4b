/*
 * Reads at most one navigation command per frame while the screen is open and turns it into a tab
 * change, a focus move, a value step or a press. The focus is the pair _row and _slot, where row
 * -1 is the tab bar and row Rows.Count is the BACK button. Once BeginRebind has set _capture,
 * Update hands the input to Capture instead, until Finish or CancelRebind clears it.
 */
namespace ApexHunt.Screens.Options;

/// <summary>The screen's keyboard and gamepad navigation, and the wait for a new binding.</summary>
public sealed partial class OptionsScreen
{
    /// <summary>
    /// While this is set, navigation is suspended, so a Tab or arrow press meant as the new binding
    /// does not also move the focus.
    /// </summary>
    private (BindingRow Row, int Slot)? _capture;
    private int _captureFrame;

    /// <summary>The action and slot waiting for its new key or button, or null.</summary>
    public (InputAction Action, int Slot)? Rebinding => _capture is { } c ? (c.Row.Action, c.Slot) : null;

    protected override void Update()
    {
        if (!_backdrop.ActiveSelf) return;
        KeepClearOfBanner();
        var input = GameObject.Engine.Input;
        if (_capture is not null)
        {
            // The press that started the wait is not its answer.
            if (GameObject.Engine.Clock.FrameCount != _captureFrame) Capture(input);
            return;
        }
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        // One else-if chain, so when several keys go down in the same frame the earlier test wins.
        // The tab index is passed on unclamped: stepping back from tab 0 hands SelectTab -1.
        if (input.GetKeyDown(KeyCode.Tab)) SelectTab(_tab + (shift ? -1 : 1), focusTabs: _row == -1);
        else if (input.GetGamepadButtonDown(GamepadButton.RightShoulder)) SelectTab(_tab + 1, focusTabs: _row == -1);
        else if (input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) SelectTab(_tab - 1, focusTabs: _row == -1);
        else if (input.GetKeyDown(KeyCode.UpArrow) || input.GetGamepadButtonDown(GamepadButton.DPadUp)) MoveFocus(-1);
        else if (input.GetKeyDown(KeyCode.DownArrow) || input.GetGamepadButtonDown(GamepadButton.DPadDown)) MoveFocus(1);
        else if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) Sideways(-1);
        else if (input.GetKeyDown(KeyCode.RightArrow) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) Sideways(1);
        else if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.GamepadA)) Press();
    }

    private void MoveFocus(int direction)
    {
        // The tab bar, every row, then the BACK button.
        _row = Math.Clamp(_row + direction, -1, Rows.Count);
        // Rows differ in slot count: going from slot 2 of a binding row to a slider row gives
        // min(2, 0) = 0. On the tab bar and BACK there is no focused row, and _slot keeps its
        // value.
        if (FocusedRow is { } row) _slot = Math.Min(_slot, row.Slots - 1);
        ShowFocus();
    }

    private void Sideways(int direction)
    {
        if (_row == -1)
        {
            SelectTab(_tab + direction, focusTabs: true);
            return;
        }
        if (FocusedRow is not { } row) return;
        // Choice and slider rows return true and use left and right for their value. Binding and
        // button rows return false, so the same key moves between their slots, stopping at either
        // end.
        if (row.Step(direction, _slot))
        {
            Changed();
            row.Refresh();
            return;
        }
        _slot = Math.Clamp(_slot + direction, 0, row.Slots - 1);
        ShowFocus();
    }

    private void Press()
    {
        if (_row == -1)
        {
            // Enter on the tab bar steps down to the first row of the page, as Down does.
            MoveFocus(1);
            return;
        }
        if (_row == Rows.Count)
        {
            Close();
            return;
        }
        FocusedRow?.Activate(_slot);
    }

    private void BeginRebind(BindingRow row, int slot)
    {
        _capture = (row, slot);
        _captureFrame = GameObject.Engine.Clock.FrameCount;
        row.ShowWaiting(slot);
        string what = slot == 2 ? "a gamepad button" : "a key or mouse button";
        _waitingText.Text = $"Press {what} for {ActionLabel(row.Action)} · Esc or B cancels";
        SetWaitingCard(true);
        _notice.Text = "";
    }

    private void CancelRebind()
    {
        // Does nothing when no wait is pending. Nothing has been bound yet, so Refresh puts the
        // stored binding back in place of the "Press a key…" text.
        if (_capture is not { } c) return;
        _capture = null;
        SetWaitingCard(false);
        c.Row.Refresh();
    }

    private void Capture(InputState input)
    {
        var (row, slot) = _capture!.Value;
        var bindings = GameObject.Engine.GameOptions.Controls.Bindings;
        if (slot == 2)
        {
            // If two buttons go down in one frame, the lower enum value is bound. With none down
            // the wait simply goes on next frame.
            for (var b = GamepadButton.None + 1; b < GamepadButton.Count; b++)
            {
                if (!input.GetGamepadButtonDown(b)) continue;
                bindings.BindButton(row.Action, b, out var swapped);
                Finish(row, swapped is { } other ? $"{ActionLabel(row.Action)} is now {ActionMap.ButtonName(b)}; {ActionLabel(other)} took its old button." : null);
                return;
            }
            return;
        }
        for (var k = KeyCode.None + 1; k <= KeyCode.Mouse2; k++)
        {
            // Escape is the back key: it cancels (the modal took it before this frame's update).
            if (k == KeyCode.Escape || !input.GetKeyDown(k)) continue;
            bindings.BindKey(row.Action, slot, k, out var swapped);
            string? note = null;
            if (swapped is { } other)
            {
                // Read after BindKey, so this is what the other action's slot holds now. None
                // there is reported as "unbound".
                var given = bindings.GetKey(other.Action, other.Slot);
                note = other.Action == row.Action
                    ? $"{ActionLabel(row.Action)}: its two keys swapped places."
                    : $"{ActionMap.KeyName(k)} was on {ActionLabel(other.Action)}: swapped, {ActionLabel(other.Action)} is now {(given == KeyCode.None ? "unbound" : ActionMap.KeyName(given))}.";
            }
            Finish(row, note);
            return;
        }
    }

    private void Finish(BindingRow row, string? swapNote)
    {
        // Cleared first, so Rebinding is null again before the rows are redrawn. The whole
        // controls tab is refreshed because a swap also changes the other action's row.
        _capture = null;
        SetWaitingCard(false);
        foreach (var r in _rows[1]) r.Refresh();
        _notice.Text = swapNote ?? "";
        // The bindings raise the options' change themselves; this asks for the save.
        GameObject.Engine.GameOptions.RequestSave();
        ShowFocus();
    }
}
