using Spellroll.Engine;
using Spellroll.Game.Core;

namespace Spellroll.Game.Ui;

/// <summary>
/// The reward an end screen shows until a button takes it: one per opening. If the game is closed
/// normally while it is still on offer, the plain reward (<see cref="GameManager.TempMoney"/>, no
/// advert multiplier) is credited before the process ends, and what the record held of it as
/// pending is cleared in the same save.
/// </summary>
public sealed class PendingReward
{
    private Runtime? _hooked;

    /// <summary>True from <see cref="Offer"/> until <see cref="Take"/> or the credit on closing.</summary>
    public bool IsOffered { get; private set; }

    /// <summary>Puts the reward on offer (the screen opened).</summary>
    public void Offer()
    {
        IsOffered = true;
        Hook(Runtime.Current);
    }

    /// <summary>Takes the reward for a button: true the first time after <see cref="Offer"/>, false after.</summary>
    public bool Take()
    {
        if (!IsOffered) return false;
        IsOffered = false;
        Hook(null);
        return true;
    }

    /// <summary>The screen was hidden: nothing is credited on closing, nor at the next start, any more.</summary>
    public void Withdraw()
    {
        var was = IsOffered;
        IsOffered = false;
        Hook(null);
        if (was && !GameManager.ApplicationIsQuitting) GameManager.Instance?.HoldReward(0);
    }

    private void Hook(Runtime? runtime)
    {
        if (_hooked == runtime) return;
        if (_hooked is not null) _hooked.Quitting -= CreditOnQuit;
        _hooked = runtime;
        if (runtime is not null) runtime.Quitting += CreditOnQuit;
    }

    private void CreditOnQuit()
    {
        _hooked = null;
        if (!IsOffered) return;
        IsOffered = false;
        var gm = GameManager.ApplicationIsQuitting ? null : GameManager.Instance;
        gm?.CreditReward(gm.TempMoney);
    }
}
