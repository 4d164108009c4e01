using Candeo.PuzzleKit.Levels;
using LumoMedia;
using LumoMedia.Events;
using Tools;

namespace Candeo;

/// <summary>
/// A component of the game bridge: it listens to the game event bus from creation to destruction and turns each
/// kind of game event into one operation, empty here. It does not claim the singleton; subclasses that want one
/// instance for the whole process claim it first.
/// </summary>
public abstract class GameBehaviour<T> : SingletonPersistent<T>, MMEventListener<GameEvent>
    where T : GameBehaviour<T>
{
    protected override void OnCreated() => this.MMEventStartListening();

    protected override void OnDestroyed() => this.MMEventStopListening();

    public virtual void RewardedWatched() { }

    public virtual void BoosterActivated(BoosterID? boosterID) { }

    public virtual void QuitGame() { }

    public virtual void HomeGame() { }

    public virtual void LevelMap() { }

    public virtual void RestartGame() { }

    public virtual void WinGame(Level? level) { }

    public virtual void LoseGame() { }

    public virtual void WinOldLevel(Level? level) { }

    public virtual void WinNewLevel(Level? level) { }

    public virtual void ReviveGame() { }

    public virtual void EndGame() { }

    public virtual void RewardedByBooster() { }

    public virtual void StartGame() { }

    public virtual void WaitMode() { }

    /// <summary>Data of another kind than the event carries is an error, which ends the bus walk for that event.</summary>
    public void OnMMEvent(GameEvent eventType)
    {
        switch (eventType.gameEventType)
        {
            case GameEventType.Start: StartGame(); break;
            case GameEventType.End: EndGame(); break;
            case GameEventType.Quit: QuitGame(); break;
            case GameEventType.Revive: ReviveGame(); break;
            case GameEventType.WinNewLevel: WinNewLevel(Data<Level>(eventType)); break;
            case GameEventType.WinOldLevel: WinOldLevel(Data<Level>(eventType)); break;
            case GameEventType.Win: WinGame(Data<Level>(eventType)); break;
            case GameEventType.Lose: LoseGame(); break;
            case GameEventType.Restart: RestartGame(); break;
            case GameEventType.LevelMap: LevelMap(); break;
            case GameEventType.Home: HomeGame(); break;
            case GameEventType.RewardedWatched: RewardedWatched(); break;
            case GameEventType.BoosterActivated: BoosterActivated(Data<BoosterID>(eventType)); break;
            case GameEventType.RewardedByBooster: RewardedByBooster(); break;
            case GameEventType.WaitMode: WaitMode(); break;
        }
    }

    static TData? Data<TData>(GameEvent gameEvent) where TData : class =>
        gameEvent.data switch
        {
            null => null,
            TData data => data,
            var other => throw new InvalidCastException($"a {gameEvent.gameEventType} game event carries a {typeof(TData).Name}, not a {other.GetType().Name}"),
        };
}
