/*
 * Builds the weapon screen in two halves that share one index: a 3D room with a stand for each
 * entry of WeaponCatalog.Stands, and a 2D canvas laid over it. BuildStands runs first and hands
 * back the room, the camera, the weapon holders and the camera positions. BuildWeaponScreen takes
 * these, adds a stats panel per entry and gives them all to a WeaponSelection_Handler, which the
 * buttons call. Armoury and Solid make the scenery, and StatBars turns weapon tuning into the
 * numbers that StatsPanel draws. Prices come from the live wallet once it has a price table, and
 * from Economy.Current before that.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

public static partial class MenuScene
{
    /// <summary>Height of a weapon over its stand's foot.</summary>
    public const float DisplayHeight = 1.45f;

    /// <summary>
    /// Fills models and cameraX in the order of WeaponCatalog.Stands, so index i means the same
    /// weapon in both and in the stats panels built later. The camera is not a child of the
    /// returned root, so moving or hiding the root leaves it alone.
    /// </summary>
    static GameObject BuildStands(out GameObject camera, out GameObject[] models, out float[] cameraX)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.03f;
        RenderSettings.FogColor = Color.Hex(0x24272B);
        // Fog, sky and the camera's clear colour share one value, so distant walls fade into the
        // background without a visible edge.
        RenderSettings.SkyColor = RenderSettings.FogColor;
        RenderSettings.AmbientLight = new Color(0.5f, 0.49f, 0.46f);

        camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.ClearColor = RenderSettings.FogColor;
        cam.FieldOfView = 55f;
        camera.Transform.Position = new Vector3(0f, 1.75f, 3.1f);
        camera.Transform.Rotation = Quat.Euler(-6f, 0f, 0f);

        // A warm key light from the front left, high.
        var sun = new GameObject("KeyLight");
        sun.AddComponent<Light>(l => { l.Intensity = 1.2f; l.Color = new Color(1f, 0.93f, 0.82f); });
        sun.Transform.Rotation = Quat.Euler(-38f, 28f, 0f);

        var root = new GameObject("WeaponStands");
        var r = root.Transform;
        var sold = WeaponCatalog.Stands;
        int count = sold.Length;
        // Distance from the first stand to the last, one gap fewer than there are stands: four
        // stands give 3 * 6 = 18. Floor and wall are centred on half of it and made 30 longer,
        // which leaves 15 beyond each end stand.
        float span = (count - 1) * StandSpacing;
        Solid(r, "Floor", new Vector3(span / 2f, -0.05f, -1f), new Vector3(span + 30f, 0.1f, 16f), Color.Hex(0x2B2E33));
        Solid(r, "BackWall", new Vector3(span / 2f, 3f, -6.2f), new Vector3(span + 30f, 6.2f, 0.3f), Color.Hex(0x33382E));
        Armoury(r, span);
        models = new GameObject[count];
        cameraX = new float[count];
        for (int i = 0; i < count; i++)
        {
            float x = i * StandSpacing;
            cameraX[i] = x;
            Solid(r, "Stand" + N(i), new Vector3(x, 0.4f, 0f), new Vector3(1.0f, 0.8f, 1.0f), Color.Hex(0x3D4148), Mesh.Cylinder);
            Solid(r, "StandTop" + N(i), new Vector3(x, 0.82f, 0f), new Vector3(1.12f, 0.05f, 1.12f), Palette.OliveDark, Mesh.Cylinder);
            Solid(r, "Post" + N(i), new Vector3(x, 1.02f, 0f), new Vector3(0.06f, 0.4f, 0.06f), Color.Hex(0x2A2D31), Mesh.Cylinder);
            Solid(r, "Panel" + N(i), new Vector3(x, 2.2f, -6.0f), new Vector3(3.2f, 2.6f, 0.05f), Color.Hex(0x3C4236));
            Solid(r, "Crate" + N(i), new Vector3(x + 2.9f, 0.4f, -3.2f), new Vector3(0.8f, 0.8f, 0.8f), Palette.Wood);

            // The stand, lamp and rim light hang on the root beside this holder and not under it,
            // so switching the holder off hides the weapon and leaves its lit stand in place.
            var holder = new GameObject("Display" + N(i), r);
            holder.Transform.LocalPosition = new Vector3(x, DisplayHeight, 0f);
            // The very model the player holds, framed side on between the arrows.
            WeaponModels.DisplayModel(sold[i].Model, holder.Transform);
            // A cool rim light from behind and above picks the weapon's outline off the dark wall.
            // A warm lamp hangs over each stand.
            var lamp = new GameObject("StandLamp" + N(i), r);
            lamp.Transform.LocalPosition = new Vector3(x - 0.3f, 3.2f, 0.2f);
            lamp.AddComponent<Light>(l => { l.Type = Light.LightType.Point; l.Intensity = 1.1f; l.Range = 5f; l.Color = new Color(1f, 0.82f, 0.6f); });
            var rim = new GameObject("RimLight" + N(i), r);
            rim.Transform.LocalPosition = new Vector3(x + 0.4f, 2.6f, -1.6f);
            rim.AddComponent<Light>(l => { l.Type = Light.LightType.Point; l.Intensity = 1.6f; l.Range = 3.6f; l.Color = new Color(0.7f, 0.82f, 1f); });
            holder.AddComponent<StandTurntable>(t => t.baseYaw = 0f);
            // Each weapon drops onto its post and grows into place whenever its stand comes up.
            holder.AddComponent<TweenManager3D>(t =>
            {
                // Heights are absolute, not offsets: the drop runs from 1.45 + 0.35 = 1.8 down to
                // 1.45, where the holder was placed. Keep both on DisplayHeight, or the weapon
                // settles off its post.
                t.isY = true; t.startY = DisplayHeight + 0.35f; t.endY = DisplayHeight;
                t.isZ = false;
                t.isScale = true; t.startScale = 0.7f;
                t.duration = 0.4f; t.ease = Ease.OutCubic;
            });
            // The first weapon starts visible, as does the first stats panel in BuildWeaponScreen.
            // With different starting indices the panel would describe another weapon.
            holder.SetActive(i == 0);
            models[i] = holder;
        }
        // The room comes forward to the camera as the weapon screen opens.
        root.AddComponent<TweenManager3D>(t =>
        {
            t.isY = false;
            t.isZ = true; t.startZ = -0.8f; t.endZ = 0f;
            t.duration = 0.5f; t.ease = Ease.OutCubic;
        });
        return root;
    }

    // The wallet of this scene wakes after the build, so prices shown at build come from the same tables it gets.
    static MyStoreHandler LiveWallet => MyStoreHandler.myStoreInstance.Exists() && MyStoreHandler.myStoreInstance.costOfProduct != null
        ? MyStoreHandler.myStoreInstance : null;

    /// <summary>
    /// A null wallet makes the whole call null and falls through to the Economy table. The test is
    /// for null and not for zero, so a live price of 0 is kept. The entry must be a valid index of
    /// the price table.
    /// </summary>
    static int Price(int entry) => LiveWallet?.returnCostOfProduct(entry) ?? Economy.Current.costOfProduct[entry];

    static int VideoReward => LiveWallet?.videoReward ?? Economy.Current.videoReward;

    /// <summary>
    /// The armoury round the stands, in one mesh: a concrete wall with a dark lower band and an amber stencil stripe,
    /// pilasters between the bays, a rack of rifles and a shelf of ammunition boxes on the wall of every bay, a
    /// workbench with a lamp, stacked crates, and a painted line along the floor.
    /// </summary>
    static void Armoury(Transform r, float span)
    {
        var b = new MeshBuilder();
        var wall = Color.Hex(0x5A5A52); var band = Color.Hex(0x3A3D36); var stripe = Palette.Accent * 0.85f;
        var wood = Palette.Wood; var steel = Color.Hex(0x2B2E33); var olive = Palette.OliveDark; var metal = Color.Hex(0x70757C);
        float x0 = -StandSpacing, x1 = span + StandSpacing;
        b.Box(new Vector3((x0 + x1) / 2f, 3f, -6.02f), new Vector3(x1 - x0 + 20f, 6.2f, 0.05f), wall);
        // Wall, band and stripe step towards the camera, with centres at z -6.02, -5.98 and -5.96.
        // On one shared plane the overlapping surfaces would flicker.
        b.Box(new Vector3((x0 + x1) / 2f, 0.6f, -5.98f), new Vector3(x1 - x0 + 20f, 1.2f, 0.05f), band);
        b.Box(new Vector3((x0 + x1) / 2f, 1.32f, -5.96f), new Vector3(x1 - x0 + 20f, 0.12f, 0.04f), stripe);
        b.Box(new Vector3((x0 + x1) / 2f, 0.005f, 1.2f), new Vector3(x1 - x0 + 20f, 0.012f, 0.1f), stripe);
        // Covers one bay more than the stands on either side: four stands give bays at -6, 0, 6,
        // 12, 18 and 24. The 0.01 margin keeps the last bay if repeated addition of a fractional
        // spacing rounds slightly past x1.
        for (float x = x0; x <= x1 + 0.01f; x += StandSpacing)
        {
            // Pilasters between the bays.
            b.Box(new Vector3(x - StandSpacing / 2f, 3f, -5.85f), new Vector3(0.5f, 6.2f, 0.35f), wall * 0.9f);
            // A rifle rack: a plank rail with four rifles standing in it.
            b.Box(new Vector3(x - 1.9f, 0.95f, -5.7f), new Vector3(1.5f, 0.12f, 0.3f), wood);
            b.Box(new Vector3(x - 1.9f, 2.2f, -5.82f), new Vector3(1.5f, 0.1f, 0.12f), wood * 0.9f);
            for (int k = 0; k < 4; k++)
            {
                float gx = x - 2.45f + k * 0.36f;
                b.Box(new Vector3(gx, 1.6f, -5.78f), new Vector3(0.06f, 1.2f, 0.08f), steel, Quat.Euler(0f, 0f, 4f));
                b.Box(new Vector3(gx + 0.02f, 1.15f, -5.76f), new Vector3(0.09f, 0.35f, 0.1f), wood * 0.8f);
            }
            // A shelf of ammunition boxes.
            b.Box(new Vector3(x + 1.9f, 1.7f, -5.75f), new Vector3(1.6f, 0.06f, 0.45f), wood);
            b.Box(new Vector3(x + 1.9f, 0.9f, -5.75f), new Vector3(1.6f, 0.06f, 0.45f), wood);
            for (int k = 0; k < 3; k++)
            {
                // Box heights follow from the shelves. The upper shelf's top is 1.7 + 0.03 = 1.73,
                // and a box 0.3 high centred at 1.88 starts just there; the lower row does the
                // same at 0.93. Moving a shelf means moving its row too.
                b.Box(new Vector3(x + 1.35f + k * 0.5f, 1.88f, -5.72f), new Vector3(0.38f, 0.3f, 0.3f), olive, 0f, olive * 1.15f);
                b.Box(new Vector3(x + 1.45f + k * 0.45f, 1.06f, -5.72f), new Vector3(0.32f, 0.26f, 0.28f), k == 1 ? metal : olive * 0.9f);
            }
            // A workbench with a lamp and a stack of crates on the floor.
            b.Box(new Vector3(x + 2.2f, 0.9f, -4.6f), new Vector3(1.4f, 0.08f, 0.7f), wood);
            b.Box(new Vector3(x + 1.6f, 0.45f, -4.6f), new Vector3(0.08f, 0.9f, 0.6f), steel);
            b.Box(new Vector3(x + 2.8f, 0.45f, -4.6f), new Vector3(0.08f, 0.9f, 0.6f), steel);
            b.Cylinder(new Vector3(x + 2.6f, 0.94f, -4.7f), 0.08f, 0.04f, steel, 8);
            b.Cone(new Vector3(x + 2.6f, 1.25f, -4.7f), 0.12f, 0.16f, Palette.Accent * 0.7f, 8);
            b.Box(new Vector3(x - 2.4f, 0.35f, -4.4f), new Vector3(0.7f, 0.7f, 0.7f), wood * 0.95f);
            b.Box(new Vector3(x - 2.3f, 1.0f, -4.45f), new Vector3(0.6f, 0.6f, 0.6f), wood * 0.85f, 12f);
        }
        var go = new GameObject("Armoury", r);
        var mesh = b.ToMesh("Armoury");
        // The colours were given box by box as the mesh was built, so one white material serves
        // them all; a tinted one would tint the whole armoury.
        go.AddComponent<MeshRenderer>(x => { x.Mesh = mesh; x.Material = new Material(Color.White); x.IsStatic = true; });
    }

    /// <summary>
    /// Makes one coloured, static block of the room. Leaving out the mesh gives a box, and each
    /// call creates its own material, so recolouring one block leaves the others alone.
    /// </summary>
    static GameObject Solid(Transform parent, string name, Vector3 pos, Vector3 scale, Color colour, Mesh mesh = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(x => { x.Mesh = mesh ?? Mesh.Box; x.Material = new Material(colour); x.IsStatic = true; });
        return go;
    }

    /// <summary>
    /// The order is fixed: the handler component first, because button callbacks capture it, then
    /// the widgets, then the handler's fields, which need those widgets. models and cameraX must
    /// come from BuildStands, whose order the stats panels share. The screen is switched off last,
    /// with everything bound.
    /// </summary>
    static void BuildWeaponScreen(Menus_Script_Handler m, GameObject stands, GameObject camera, GameObject[] models, float[] cameraX,
        Canvas menuCanvas)
    {
        var screen = Ui.Canvas("WeaponSelectionScreen", WeaponOrder);
        var canvas = screen.GetComponent<Canvas>();
        var s = screen.Transform;
        var ws = screen.AddComponent<WeaponSelection_Handler>();
        m.weaponSelectionObject = screen;

        Ui.Label(s, "Title", "CHOOSE YOUR WEAPON", 0.5f, 1f, new Vector2(0, -36), new Vector2(640, 60), 40f, Text.Align.Center, Palette.Text, true)
            .Outline = true;
        Ui.Button(s, "BackButton", "BACK", 0f, 1f, new Vector2(36, -32), new Vector2(170, 60), () =>
        {
            SoundManager_Script.Click();
            // The handler is told before the screen goes inactive, so it does its leaving work
            // while its own object is still active.
            ws.notInWeaponSelection();
            screen.SetActive(false);
        }, Palette.CharcoalLight, 26f);
        m.weaponSelectionCashText = MenuUi.CoinPill(s, "Coins", 1f, 1f, new Vector2(-36, -32));
        Ui.Button(s, "StoreButton", "+ COINS", 1f, 1f, new Vector2(-36, -100), new Vector2(200, 52), () =>
        {
            ws.openStore();
            m.storeDisplay();
        }, Palette.Olive, 24f);

        var sold = WeaponCatalog.Stands;
        var stats = new GameObject[sold.Length];
        for (int i = 0; i < sold.Length; i++)
        {
            stats[i] = StatsPanel(s, i, sold[i]);
            stats[i].SetActive(i == 0);
        }

        var left = Ui.Button(s, "MoveLeft", "", 0.5f, 0.5f, new Vector2(-245, 10), new Vector2(84, 84), () => ws.moveState("Left"), new Color(0f, 0f, 0f, 0.5f));
        MenuUi.Picture(left.Transform, "Icon", MenuArt.Arrow(false), 0.5f, 0.5f, Vector2.Zero, new Vector2(56, 56));
        var right = Ui.Button(s, "MoveRight", "", 0.5f, 0.5f, new Vector2(245, 10), new Vector2(84, 84), () => ws.moveState("Right"), new Color(0f, 0f, 0f, 0.5f));
        MenuUi.Picture(right.Transform, "Icon", MenuArt.Arrow(true), 0.5f, 0.5f, Vector2.Zero, new Vector2(56, 56));

        var locked = Ui.Panel(s, "LockedWeapon", 0.5f, 0.5f, new Vector2(0, 190), new Vector2(220, 56), new Color(0f, 0f, 0f, 0.6f), 28f);
        locked.GetComponent<Image>().RaycastTarget = false;
        MenuUi.Picture(locked.Transform, "Icon", MenuArt.Lock, 0f, 0.5f, new Vector2(18, 0), new Vector2(30, 35));
        Ui.Label(locked.Transform, "Label", "LOCKED", 0f, 0.5f, new Vector2(60, 0), new Vector2(140, 44), 26f, Text.Align.Left, Palette.Accent, true);

        var effects = Ui.Label(s, "UnlockEffects", "WEAPON UNLOCKED!", 0.5f, 0.5f, new Vector2(0, 190), new Vector2(460, 64), 40f, Text.Align.Center, Palette.Accent, true);
        effects.Outline = true;
        effects.GameObject.AddComponent<TweenManager>(t =>
        {
            t.isPosition = false;
            t.isScale = true; t.startScale = 2.2f; t.endScale = 1f; t.duration = 0.35f;
            t.isShake = true; t.strength = 12f; t.shakeDuration = 0.4f;
        });
        effects.GameObject.SetActive(false);

        var select = Ui.Button(s, "SelectButton", "SELECT", 0.5f, 0f, new Vector2(0, 36), new Vector2(340, 84), ws.selectWeapon, Palette.Accent, 40f);
        select.GetComponentInChildren<Text>().Color = Palette.Charcoal;
        MenuUi.PopIn(select.GameObject, 0.8f, 0.2f);
        // Takes the same anchor, offset and size as the select button, so the two would overlap if
        // shown together. The handler receives them as separate objects.
        var unlock = Ui.Button(s, "UnlockButton", "", 0.5f, 0f, new Vector2(0, 36), new Vector2(340, 84), ws.unlockWeapon, Palette.Olive);
        Ui.Label(unlock.Transform, "Label", "UNLOCK", 0f, 0.5f, new Vector2(22, 0), new Vector2(150, 60), 34f, Text.Align.Left, Palette.Text, true);
        MenuUi.Picture(unlock.Transform, "Coin", MenuArt.Coin, 0f, 0.5f, new Vector2(178, 0), new Vector2(36, 36));
        var price = Ui.Label(unlock.Transform, "Price", "0", 0f, 0.5f, new Vector2(220, 0), new Vector2(110, 60), 32f, Text.Align.Left, Palette.Accent, true);
        MenuUi.PopIn(unlock.GameObject, 0.8f, 0.2f);

        // Child 0 carries the grenade stock and its little pop when one is bought.
        var grenade = Ui.Button(s, "BuyGrenade", "", 1f, 0f, new Vector2(-36, 36), new Vector2(270, 110), ws.buyGrenade, Palette.CharcoalLight);
        var stock = new GameObject("Stock");
        Ui.Place(stock, grenade.Transform, 0f, 1f, new Vector2(-8, 14), new Vector2(56, 40));
        stock.AddComponent<Image>(i => { i.Color = Palette.Accent; i.CornerRadius = 12f; i.RaycastTarget = false; });
        var stockLabel = Ui.Label(stock.Transform, "Count", "0", 0.5f, 0.5f, Vector2.Zero, new Vector2(52, 36), 26f, Text.Align.Center, Palette.Charcoal, true);
        var pop = stock.AddComponent<ClipPlayer>();
        // Half a sine wave over 0.3 seconds: scale 1 at the start, 1.5 at 0.15 and 1 again at 0.3.
        // The clamp holds a late frame at the end value, so the badge does not shrink below its
        // normal size. The clip name is the handler's own constant, which keeps the two in step.
        pop.AddClip(new AnimationClip(WeaponSelection_Handler.GrenadeBoughtClip, 0.3f, (t, time) =>
            t.LocalScale = new Vector3(1f + 0.5f * MathF.Sin(MathF.PI * Mathf.Clamp01(time / 0.3f)))));
        MenuUi.Picture(grenade.Transform, "Icon", MenuArt.Grenade, 0f, 0.5f, new Vector2(12, -4), new Vector2(64, 64));
        Ui.Label(grenade.Transform, "Caption", "BUY 1 GRENADE", 0f, 0.5f, new Vector2(86, 16), new Vector2(176, 36), 24f, Text.Align.Left, Palette.Text, true);
        MenuUi.Picture(grenade.Transform, "Coin", MenuArt.Coin, 0f, 0.5f, new Vector2(86, -22), new Vector2(30, 30));
        // Read once, while the screen is built, from entry 9 of the price table. Unlike the unlock
        // price, this label is not passed to the handler.
        Ui.Label(grenade.Transform, "Price", N(Price(9)), 0f, 0.5f, new Vector2(122, -22), new Vector2(140, 34), 24f, Text.Align.Left, Palette.Accent, true);

        var back = screen.AddComponent<WeaponScreenBackKey>();
        ws.canvas = canvas;
        ws.weaponsObjects = stands;
        ws.weaponCamera = camera;
        ws.moveLeft = left.GameObject;
        ws.moveRight = right.GameObject;
        ws.weapons = models;
        ws.weaponStats = stats;
        ws.lockedWeapon = locked;
        ws.selectButton = select.GameObject;
        ws.unlockButton = unlock.GameObject;
        ws.unlockEffects = effects.GameObject;
        ws.buyGrandeButton = grenade.GameObject;
        // Despite the field's name these are positions along x, the axis on which the stands are
        // laid out.
        ws.cameraLookAt_ZAxis = cameraX;
        // Receives the unlock button's price label, not the player's coins; the coin counter went
        // to m.weaponSelectionCashText.
        ws.CashText = price;
        back.handler = ws;
        back.menuCanvas = menuCanvas;
        screen.SetActive(false);
    }


    /// <summary>The stats panel's three bars (0-100) for a sold weapon, measured against the other sold weapons.</summary>
    public static (int damage, int fireRate, int accuracy) StatBars(WeaponSpec w)
    {
        // The best damage and fire rate among the sold weapons become 100 on their bars. Pellets
        // multiply damage, so 20 damage with 8 pellets counts as 160. At least one sold weapon
        // needs damage and a fire rate above zero, since both maxima are divisors below.
        float hardest = 0f, fastest = 0f;
        foreach (var o in WeaponCatalog.Stands)
        {
            hardest = MathF.Max(hardest, o.Tuning.Damage * o.Tuning.Pellets);
            fastest = MathF.Max(fastest, o.Tuning.FireRate);
        }
        // If the hardest shot does 200, one of 160 gives 80. Sold weapons stay within 100, but a
        // weapon outside the catalogue could pass it. Halves round to the even number, so 62.5
        // becomes 62.
        int damage = (int)MathF.Round(100f * w.Tuning.Damage * w.Tuning.Pellets / hardest);
        int rate = (int)MathF.Round(100f * w.Tuning.FireRate / fastest);
        // Aimed spread matters most; the hip spread takes a little off too.
        int accuracy = (int)MathF.Round(Mathf.Clamp(100f - 22f * w.Tuning.AimSpread - 2f * w.Tuning.HipSpread, 5f, 100f));
        // Accuracy is not relative to the other weapons: an aim spread of 0.5 and a hip spread of
        // 3 give 100 - 11 - 6 = 83 whatever else is sold. The clamp leaves at least 5, even for a
        // very wide spread.
        return (damage, rate, accuracy);
    }

    /// <summary>
    /// The values are fixed when the panel is built. Its images ignore raycasts, so the panel does
    /// not swallow presses meant for something behind it.
    /// </summary>
    static GameObject StatsPanel(Transform parent, int index, WeaponSpec w)
    {
        var panel = Ui.Panel(parent, "Stats" + N(index), 0f, 0.5f, new Vector2(36, 10), new Vector2(300, 320), new Color(0.08f, 0.09f, 0.1f, 0.82f), 12f);
        panel.GetComponent<Image>().RaycastTarget = false;
        var t = panel.Transform;
        Ui.Panel(t, "Band", 0f, 1f, Vector2.Zero, new Vector2(8, 320), Palette.Accent, 4f).GetComponent<Image>().RaycastTarget = false;
        Ui.Label(t, "Name", w.Name.ToUpperInvariant(), 0f, 1f, new Vector2(26, -18), new Vector2(256, 44), 34f, Text.Align.Left, Palette.Text, true);
        Ui.Label(t, "Kind", w.Role.ToUpperInvariant(), 0f, 1f, new Vector2(26, -62), new Vector2(256, 28), 20f, Text.Align.Left, Palette.TextDim, true);
        var (damage, fireRate, accuracy) = StatBars(w);
        var bars = new (string label, int value)[] { ("DAMAGE", damage), ("FIRE RATE", fireRate), ("ACCURACY", accuracy) };
        for (int i = 0; i < bars.Length; i++)
        {
            // Labels sit at -108, -164 and -220 from the top, each with its bar 28 lower. A fourth
            // row would start at -276 and run into the magazine line at the foot of the 320 high
            // panel.
            float y = -108 - i * 56;
            Ui.Label(t, bars[i].label, bars[i].label, 0f, 1f, new Vector2(26, y), new Vector2(256, 24), 18f, Text.Align.Left, Palette.TextDim, true);
            Ui.Panel(t, bars[i].label + "Track", 0f, 1f, new Vector2(26, y - 28), new Vector2(248, 12), Palette.CharcoalLight, 6f).GetComponent<Image>().RaycastTarget = false;
            // A value of 50 fills 124 of the track's 248. The minimum of 12 equals the bar's
            // height, so with a corner radius of 6 the smallest fill is still a round dot; values
            // of 4 or less are drawn that way.
            float len = MathF.Max(12f, 248f * bars[i].value / 100f);
            Ui.Panel(t, bars[i].label + "Fill", 0f, 1f, new Vector2(26, y - 28), new Vector2(len, 12), Palette.Olive, 6f).GetComponent<Image>().RaycastTarget = false;
        }
        Ui.Label(t, "Magazine", "MAGAZINE  " + N(w.Tuning.BulletsPerMag), 0f, 0f, new Vector2(26, 20), new Vector2(256, 28), 22f, Text.Align.Left, Palette.Text, true);
        return panel;
    }
}
