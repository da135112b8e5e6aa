using System.Runtime.CompilerServices;
using HaloHorns.Character;
using HaloHorns.Flow.Progress;
using HaloHorns.Flow.Shop;
using HaloHorns.Morality;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Rendering;
using Vantrel.Data;
using Vantrel.Services;

namespace HaloHorns.Flow;

using Character = HaloHorns.Character.Character;

/// <summary>
/// The game scene's centre: owns the game state and runs every state change with its side
/// effects, builds the level through the <see cref="LevelManager"/>, restarts or advances it and
/// adds money. On its first frame it enters <see cref="GameState.Init"/> and starts the level.
/// A transition runs its side effects first and stores the new state last, so code called during
/// a transition still reads the old state.
/// </summary>
public sealed class GameManager : Behaviour
{
    [ProcessWide] private static GameManager? _instance;

    [Saved] internal Character? _character;
    private Action? _arriveWin;
    private Action? _arriveLose;
    [Saved] internal LevelManager? _levelManager;
    [Saved] internal MoneyPanel? _moneyPanel;
    [Saved] internal SceneObject? _swipeToStartPage;
    [Saved] internal SceneObject? _gameplayPage;
    [Saved] internal ProgressBar? _progressBar;
    [Saved] internal LoseScreen? _loseScreen;
    [Saved] internal WinScreen? _winScreen;
    [Saved] internal Wardrobe? _wardrobe;

    private GameState _gameState = GameState.Init;

    /// <summary>The game manager created last; it is never cleared.</summary>
    public static GameManager? Instance => _instance;

    public Character Character => Require(_character, nameof(Character));

    public LevelManager LevelManager => Require(_levelManager, nameof(LevelManager));

    public ProgressBar ProgressBar => Require(_progressBar, nameof(ProgressBar));

    public WinScreen? WinScreen => _winScreen;

    public LoseScreen? LoseScreen => _loseScreen;

    /// <summary>The cosmetics the character wears, when the scene gives it some.</summary>
    public Wardrobe? Wardrobe => _wardrobe;

    /// <summary>Raised after a purchase went through, with the item and the money left.</summary>
    public event Action<ShopItem, int>? Purchased;

    /// <summary>Writing a new value runs its transition; writing the current value does nothing.</summary>
    public GameState GameState
    {
        get => _gameState;
        set
        {
            if (value != _gameState)
            {
                SetGameState(value);
            }
        }
    }

    protected override void OnCreate()
    {
        _instance = this;
        // Made once here, so that the level's end hands them over without allocating.
        _arriveWin = () => CurrentFinish()?.StartWin();
        _arriveLose = () => CurrentFinish()?.StartLose();
    }

    protected override void Start()
    {
        SetGameState(GameState.Init);
        RestartLevel();
    }

    /// <summary>Rebuilds the current level and waits for the first drag again.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public void RestartLevel()
    {
        SetScreenActive(_loseScreen, false);
        SetScreenActive(_winScreen, false);
        if (LevelManager.CurrentLevel is { FinishController: { } finish } && finish.IsAlive())
        {
            finish.DelayForAnimation.Kill(complete: false);
        }
        LevelManager.GenerateCurrentLevel();
        // Physics steps count from the level's start, so a level played again steps as it did before.
        Platform.Loop.Time.RestartFixedSteps();
        LevelActivity.Focus(Character.Transform);
        Feedback.Current?.ResetForLevel();
        Character.ResetCharacter();
        if (_wardrobe.IsAlive())
        {
            // What was chosen in the shop after the level ended is put on here.
            DressFromStore(report: false);
            _wardrobe.Rebuild();
        }
        MaterialModes.ReserveAll(Character.Visual);
        // The key the level's result is recorded under, made now rather than at the level's end.
        ProgressStore.BestKey(Math.Max(0, LevelChoice.Current));
        ProgressBar.SetValue(0f, 0f);
        ProgressBar.CurrentLevel = DisplayLevel(LevelChoice.Current);
        SetGameState(GameState.SwipeToStart);
    }

    /// <summary>
    /// Advances the persisted level index by one and starts that level; after a replayed level,
    /// the level after it starts instead and the persisted index stays.
    /// </summary>
    public void NextLevel()
    {
        if (LevelChoice.AdvanceReplay())
        {
            RestartLevel();
            return;
        }
        DataContainer data = Data;
        int level = Math.Max(0, data.Level);
        data.Level = level == int.MaxValue ? level : level + 1;
        RestartLevel();
    }

    /// <summary>Adds to the persisted money and shows the new total with the counter's pulse.</summary>
    public void AddMoney(int value)
    {
        DataContainer data = Data;
        long total = (long)Math.Max(0, data.Money) + value;
        data.Money = (int)Math.Clamp(total, 0L, int.MaxValue);
        _moneyPanel?.SetMoneyCounter(data.Money, true);
    }

    /// <summary>
    /// Buys a cosmetic with the game's money (see <see cref="Spend"/>) and, when bought, shows the
    /// new total on the counter with its pulse.
    /// </summary>
    public PurchaseResult Buy(ShopItem item)
    {
        PurchaseResult result = Spend(item);
        if (result == PurchaseResult.Bought)
        {
            int money = Math.Max(0, Data.Money);
            _moneyPanel?.SetMoneyCounter(money, true);
            Purchased?.Invoke(item, money);
        }
        return result;
    }

    /// <summary>
    /// Pays for a cosmetic from the saved money and records it as owned, with the purchase sound;
    /// for screens with no game running (the title). Refused, changing nothing, when the item is
    /// owned already or the money does not cover its price. The money spent and the item owned are
    /// written in the same frame, so the store's end-of-frame flush puts both on disk or neither.
    /// </summary>
    public static PurchaseResult Spend(ShopItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Price < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(item), item.Price, $"The price of '{item.Id}' must not be negative.");
        }
        if (Closet.IsOwned(item.Id))
        {
            return PurchaseResult.AlreadyOwned;
        }
        DataContainer data = Data;
        int money = Math.Max(0, data.Money);
        if (money < item.Price)
        {
            return PurchaseResult.NotEnoughMoney;
        }
        data.Money = money - item.Price;
        Closet.SetOwned(item.Id);
        ShopSounds.PlayPurchase();
        return PurchaseResult.Bought;
    }

    /// <summary>The game manager of the running game scene, or null on screens without one (the title).</summary>
    public static GameManager? Running => _instance is { } manager && manager.IsAlive() ? manager : null;

    /// <summary>
    /// Wears an owned cosmetic in its slot and remembers it; false, changing nothing, when it is
    /// not owned. After the level's end (the character fading or sinking) it is only remembered
    /// and put on by the next start, so a new piece never shows on a vanished character.
    /// </summary>
    public bool Equip(ShopItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!Closet.IsOwned(item.Id))
        {
            return false;
        }
        Closet.SetEquipped(item.Slot, item.Id);
        if (_wardrobe.IsAlive() && !LevelEnded)
        {
            _wardrobe.Wear(item.Id);
        }
        return true;
    }

    /// <summary>Empties the slot and remembers it.</summary>
    public void Unequip(CosmeticSlot slot)
    {
        Closet.SetEquipped(slot, null);
        if (_wardrobe.IsAlive() && !LevelEnded)
        {
            _wardrobe.TakeOff(slot);
        }
    }

    private bool LevelEnded => _gameState is GameState.Win or GameState.Lose;

    /// <summary>
    /// Puts on what the store says is worn and takes off what it says is not; a name this wardrobe
    /// lacks, or an item not owned, is passed over (logged when <paramref name="report"/>) and kept
    /// in the store.
    /// </summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void DressFromStore(bool report)
    {
        if (!_wardrobe.IsAlive())
        {
            return;
        }
        foreach (CosmeticSlot slot in Enum.GetValues<CosmeticSlot>())
        {
            string? id = Closet.Equipped(slot);
            if (id is not null && Closet.IsOwned(id) && _wardrobe.Wear(id))
            {
                continue;
            }
            if (_wardrobe.Worn(slot) is not null)
            {
                _wardrobe.TakeOff(slot);
            }
            if (id is not null && report)
            {
                string shown = id.Length > 48 ? id[..48] + "..." : id;
                Log.Info($"The saved {slot} '{shown}' names no owned item of this version; it stays in the save and is not worn.");
            }
        }
    }

    /// <summary>Switches a material to opaque rendering in place (queue 1997) and returns it.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public static Material ToOpaqueMode(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.SetOverrideTag("RenderType", "");
        material.SetInt("_SrcBlend", 1);
        material.SetInt("_DstBlend", 0);
        material.SetInt("_ZWrite", 1);
        material.DisableKeyword("_ALPHATEST_ON");
        material.DisableKeyword("_ALPHABLEND_ON");
        material.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        material.RenderQueue = 1997;
        return material;
    }

    /// <summary>Switches a material to alpha-blended rendering in place (queue 3000) and returns it.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public static Material ToFadeMode(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.SetOverrideTag("RenderType", "Transparent");
        material.SetInt("_SrcBlend", 5);
        material.SetInt("_DstBlend", 10);
        material.SetInt("_ZWrite", 0);
        material.DisableKeyword("_ALPHATEST_ON");
        material.EnableKeyword("_ALPHABLEND_ON");
        material.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        material.RenderQueue = 3000;
        return material;
    }

    /// <summary>The one-based number shown for a persisted level index; a nonsense stored index shows as the first level.</summary>
    [MethodImpl(OptimisedCode.BuildAndReset)]
    public static int DisplayLevel(int levelIndex) => levelIndex < 0 ? 1 : levelIndex == int.MaxValue ? levelIndex : levelIndex + 1;

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private void SetGameState(GameState state)
    {
        switch (state)
        {
            case GameState.Init:
                Character.Init();
                SetActive(_gameplayPage, false);
                SetScreenActive(_loseScreen, false);
                SetScreenActive(_winScreen, false);
                _moneyPanel?.SetMoneyCounter(Math.Max(0, Data.Money), false);
                DressFromStore(report: true);
                break;
            case GameState.SwipeToStart:
                SetActive(_gameplayPage, false);
                SetActive(_swipeToStartPage, true);
                break;
            case GameState.Gameplay:
                LevelAnalytics.Reporter?.AnalyticsSendLevelStart(Data.Level);
                SetActive(_swipeToStartPage, false);
                SetActive(_gameplayPage, true);
                break;
            case GameState.Win:
                LevelAnalytics.Reporter?.AnalyticsSendLevelComplete(Data.Level);
                RecordResult(won: true);
                TapticManager.Instance?.Call(TapticType.NotificationSuccess);
                Character.CharacterMoral.SetFadeBar(0f, false);
                StartFinish(_arriveWin);
                break;
            case GameState.Lose:
                LevelAnalytics.Reporter?.AnalyticsSendLevelFail(Data.Level);
                RecordResult(won: false);
                TapticManager.Instance?.Call(TapticType.NotificationError);
                Character.CharacterMoral.SetFadeBar(0f, false);
                StartFinish(_arriveLose);
                break;
        }
        _gameState = state;
    }

    /// <summary>Keeps the run's result for the level select when it beats the best so far.</summary>
    private void RecordResult(bool won)
    {
        int deeds = _levelManager?.CurrentLevel is { } level && level.IsAlive() ? level.GoodDeeds : 0;
        ProgressStore.Record(Math.Max(0, LevelChoice.Current), won, Character.CharacterMoral.MoralValue, deeds);
    }

    private void StartFinish(Action? onArrived)
    {
        FinishController? finish = CurrentFinish();
        if (finish is null)
        {
            Log.Error($"The level '{LevelManager.CurrentLevel?.Name}' has no finish controller, so its end cannot be played.");
            return;
        }
        // The arrival looks the finish controller up again: the level may have been rebuilt meanwhile.
        finish.MoveToCenter(onArrived);
    }

    private FinishController? CurrentFinish()
    {
        FinishController? finish = _levelManager?.CurrentLevel?.FinishController;
        return finish.IsAlive() ? finish : null;
    }

    private static DataContainer Data =>
        (DataManager.Instance ?? throw new InvalidOperationException("The data manager is not running.")).DataContainer;

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private static void SetActive(SceneObject? page, bool active)
    {
        if (page.IsAlive())
        {
            page.SetActive(active);
        }
    }

    [MethodImpl(OptimisedCode.BuildAndReset)]
    private static void SetScreenActive(Component? screen, bool active)
    {
        if (screen.IsAlive())
        {
            screen.SceneObject.SetActive(active);
        }
    }

    private T Require<T>(T? value, string what) where T : class =>
        value ?? throw new InvalidOperationException($"'{Name}': the game manager's {what} is not set in the scene.");
}
