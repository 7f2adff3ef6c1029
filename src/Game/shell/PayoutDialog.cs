using PocketForge.Engine;

namespace PocketForge.Game;

/// <summary>What the reward dialogs share: they pay coins or gems into the wallet exactly once, then close.</summary>
/// <remarks>A button can be clicked twice before the dialog's removal at the end of the frame, and a
/// quit can come while it is still open; the settled flag makes every path pay at most once.</remarks>
public abstract class PayoutDialog : Behaviour
{
    private bool settled;

    /// <summary>True once the dialog has paid or been closed.</summary>
    public bool IsSettled => settled || removedOrGoing;

    private bool removedOrGoing => !Owner.Exists || Owner.IsBeingRemoved;

    /// <summary>The currency key and amount that accepting pays, or null when the dialog pays nothing.</summary>
    protected abstract (string key, int amount)? Due { get; }

    /// <summary>Claims the one settlement; false when the dialog has already paid or closed.</summary>
    protected bool Settle()
    {
        if (IsSettled) return false;
        settled = true;
        return true;
    }

    /// <summary>Pays <paramref name="amount"/> of a currency into the wallet; false (logged) without a wallet.</summary>
    protected bool Pay(string key, int amount)
    {
        if (BlackBox.instance is not { } wallet)
        {
            World.Log.Warn($"{GetType().Name}: no wallet to pay {amount} {key} into; the dialog stays open.");
            return false;
        }
        wallet.Receive(key, amount);
        // Written on the stack: a chest's dialog pays about once a minute.
        Span<char> line = stackalloc char[128];
        if (line.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"{DialogName} paid {amount} {key}.", out int n)) World.Log.Info(line[..n]);
        else World.Log.Info($"{DialogName} paid {amount} {key}.");
        return true;
    }

    // The runtime holds a type's name only weakly: after a full collection GetType().Name builds it again.
    private string? dialogName;
    private string DialogName => dialogName ??= GetType().Name;

    /// <summary>The HUD, reached through the battle as the rest of the game does, else through the board.</summary>
    protected static AdventureUI? Hud => Adventure.Instance?.adventureUI ?? GamePlay.Instance?.adventureUI;

    protected void CloseDialog() => Dialogs.Close(Owner);

    /// <summary>Open again after being kept: nothing paid yet.</summary>
    protected void Reopen() => settled = false;

    /// <summary>Quitting with the dialog still open: the player has earned what it shows (the ad was
    /// watched, the day's stamp is already written), so it goes into the wallet before the save.</summary>
    public override void OnAppQuit()
    {
        if (Due is not { } due || IsSettled || due.amount <= 0) return;
        if (!Pay(due.key, due.amount)) return;
        settled = true;
        World.Log.Info($"{GetType().Name} was still open at quit; paid {due.amount} {due.key}.");
    }
}
