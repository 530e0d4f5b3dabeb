/*
 * Subscribes to three model events as the component is created, so a test has to add it before the
 * action it wants recorded.
 */
using Orvane.Engine;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;

namespace Orvane.Wobbler.Tests.Data;

/// <summary>Counts the model's announcements, and notes the balance each spend announcement saw.</summary>
internal sealed class EventCounter : Component
{
    public readonly List<int> CoinsSeenOnSpend = new();
    public readonly List<BikePartEquipedEvent> Equipped = new();
    public int LocationChanges;

    protected override void OnCreate()
    {
        new GameEventObserver<CoinsSpentEvent>(OnCoinsSpent);
        new GameEventObserver<BikePartEquipedEvent>(OnEquipped);
        new GameEventObserver<LocationChangedEvent>(OnLocationChanged);
    }

    /// <summary>
    /// The balance is read inside the handler, so the list shows whether the coins were already
    /// taken when the event went out.
    /// </summary>
    private void OnCoinsSpent(CoinsSpentEvent e) => CoinsSeenOnSpend.Add(PlayerProfile.Resources.Coins);

    private void OnEquipped(BikePartEquipedEvent e) => Equipped.Add(e);

    private void OnLocationChanged(LocationChangedEvent e) => LocationChanges++;
}
