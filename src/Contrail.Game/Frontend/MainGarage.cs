using System.Globalization;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The hangar: one aircraft at a time on the stand with its price and three animated stat bars, arrows to step
/// through the catalogue, buying with coins, starting a flight with an owned aircraft, and lending an unowned one
/// for a flight after a rewarded video.
/// </summary>
public sealed class MainGarage : Component
{
    /// <summary>Scale of the model on the stand.</summary>
    public const float StandScale = 0.7f;

    /// <summary>Tag of the model on the stand.</summary>
    public const string PlayerTag = "Player";

    public Template[] Planes = Array.Empty<Template>();
    public Transform point = null!;
    public int[] Values = Array.Empty<int>();
    public SceneObject Play = null!;
    public SceneObject Shop = null!;
    public SceneObject Buy = null!;
    public UiButton leftButton = null!;
    public UiButton rightButton = null!;
    public int ID;
    public UiLabel CarValue = null!;
    public SceneObject? Player;
    public bool ShowGarage;
    public float[] Engine = Array.Empty<float>();
    public float[] Speed = Array.Empty<float>();
    public float[] Steering = Array.Empty<float>();
    public UiImage engine = null!;
    public UiImage speed = null!;
    public UiImage steering = null!;
    public float FillMaxValue = 120f;
    public UiLabel Weight = null!;
    public UiLabel _Speed = null!;
    public UiLabel Handling = null!;
    public float lerpSpeed;

    /// <summary>What the price label reads for an aircraft the player owns.</summary>
    public const string OwnedText = "OWNED";

    /// <summary>The coin beside the price, hidden while the label reads <see cref="OwnedText"/> (optional).</summary>
    public SceneObject? CarValueIcon;

    /// <summary>The buy button itself, inside <see cref="Buy"/> (optional).</summary>
    public UiButton? BuyButton;

    /// <summary>Shows the shown aircraft's name (optional).</summary>
    public UiLabel? CarName;

    /// <summary>Names of the aircraft, in the order of <see cref="Planes"/>.</summary>
    public string[] Names = Array.Empty<string>();

    /// <summary>
    /// The aircraft lent for one flight, or null. It lives in memory only: the store keeps the owned aircraft the
    /// player chose, which flies again after the lent flight (and after a quit during it).
    /// </summary>
    public static int? LentAircraft
    {
        get => GameState.Current.LentAircraft;
        set => GameState.Current.LentAircraft = value;
    }

    // The owned aircraft the player flies when not trying one; browsing past unowned ones keeps it.
    private int _ownedChoice;

    protected override void OnStart()
    {
        Store.SetInt(ProgressKeys.Car(0), ProgressKeys.Owned);
        int stored = Store.GetInt(ProgressKeys.CarID);
        // A stored aircraft outside the hangar shows the first one.
        ID = stored >= 0 && stored < Planes.Length ? stored : 0;
        _ownedChoice = Owns(ID) ? ID : 0;
        ShowModel();
        ShowOwnership();
    }

    public void NextCar()
    {
        if (ID < Planes.Length - 1) ID++;
        Store.SetInt(ProgressKeys.CarID, ID);
        if (Owns(ID)) _ownedChoice = ID;
        ShowModel();
        ShowOwnership();
        if (ID >= Planes.Length - 1) rightButton.Interactable = false;
        leftButton.Interactable = true;
        UI_Manager.Manager?.ClickSound();
    }

    public void PrevCar()
    {
        if (ID > 0) ID--;
        Store.SetInt(ProgressKeys.CarID, ID);
        if (Owns(ID)) _ownedChoice = ID;
        ShowModel();
        ShowOwnership();
        if (ID <= 0) leftButton.Interactable = false;
        rightButton.Interactable = true;
        UI_Manager.Manager?.ClickSound();
    }

    /// <summary>Stores the shown aircraft as the one to fly, when it is owned.</summary>
    public void SelectCar()
    {
        if (!Owns(ID)) return;
        Store.SetInt(ProgressKeys.CarID, ID);
        _ownedChoice = ID;
    }

    public void BuyCar()
    {
        int price = Values[ID];
        UI_Manager.Manager?.ClickSound();
        if (Coins.Balance(Store) < price)
        {
            Shop.SetActive(true);
            return;
        }
        Store.SetInt(ProgressKeys.Car(ID), ProgressKeys.Owned);
        _ownedChoice = ID;
        Coins.Spend(Store, price);
        ShowOwnership();
        UI_Manager.Manager?.UpdateCoinValue();
    }

    /// <summary>
    /// Lends the shown aircraft for one flight and starts loading it. The flight's restarts keep it; the next level
    /// and the menu go back to the owned aircraft the player chose, which the store keeps pointing at.
    /// </summary>
    public void Tryone()
    {
        if (Owns(ID))
        {
            SelectCar();
            LentAircraft = null;
        }
        else
        {
            LentAircraft = ID;
            Store.SetInt(ProgressKeys.CarID, _ownedChoice);
        }
        var menu = UI_Manager.Manager;
        menu?.Uimanager(UI_Manager.LoadingScreenIndex);
        menu?.Loadbar(UI_Manager.LevelSceneName);
    }

    protected override void OnFrame()
    {
        if (!ShowGarage) return;
        lerpSpeed = Time.DeltaTime * 3f;
        if (Play.Transform.Parent == null) return;
        // Every aircraft shows its own figures (the catalogue may grow past three).
        if (ID >= 0 && ID < Engine.Length && ID < Speed.Length && ID < Steering.Length)
            show_stat(Engine[ID], Speed[ID], Steering[ID]);
    }

    private void show_stat(float _engine, float _speed, float _steering)
    {
        engine.FillAmount = MathUtil.Lerp(engine.FillAmount, _engine / FillMaxValue, lerpSpeed);
        speed.FillAmount = MathUtil.Lerp(speed.FillAmount, _speed / FillMaxValue, lerpSpeed);
        steering.FillAmount = MathUtil.Lerp(steering.FillAmount, _steering / FillMaxValue, lerpSpeed);
        SetText(Weight, engine.FillAmount.ToString("0.0", CultureInfo.InvariantCulture));
        SetText(_Speed, _speed.ToString(CultureInfo.InvariantCulture));
        SetText(Handling, _steering.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetText(UiLabel label, string text)
    {
        if (label.Text != text) label.Text = text;
    }

    private bool Owns(int id) => Store.GetInt(ProgressKeys.Car(id)) == ProgressKeys.Owned;

    private void ShowModel()
    {
        // The menu hides the model with the hangar set; a new one keeps that state.
        bool shown = Player.Live()?.ActiveSelf ?? true;
        if (Runtime.FindWithTag(PlayerTag) is { } old) Runtime.DestroyNow(old);
        if (Player.Live() is { } hidden) Runtime.DestroyNow(hidden);
        Player = Planes[ID].Create(Runtime, point.Position, point.Rotation);
        Player.Transform.LocalScale = new System.Numerics.Vector3(StandScale);
        Player.Transform.SetParent(point, keepWorldPose: true);
        if (!shown) Player.SetActive(false);
        if (CarName != null && ID < Names.Length) CarName.Text = Names[ID];
    }

    private void ShowOwnership()
    {
        bool owned = Owns(ID);
        Buy.SetActive(!owned);
        Play.SetActive(owned);
        // An aircraft already bought has no price to pay.
        CarValue.Text = owned ? OwnedText : Values[ID].ToString(CultureInfo.InvariantCulture);
        CarValueIcon.Live()?.SetActive(!owned);
    }
}
