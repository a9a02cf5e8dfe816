#nullable enable
using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Endless survival: picks a map through the player's spawn point, then alternates a warm-up countdown with a wave.</summary>
public class Survival_Script_Handler : Behaviour
{
    public Transform[] randomPlayerSpawningArea = System.Array.Empty<Transform>();
    public Transform? fpsPlayer;
    public bool hutEnemies;
    public bool destroyedCity;
    public int totalEnemiesToKill;
    public int currentWave;
    public GameObject? timerScript;
    public GameObject enemies_InHut_Parent = null!;
    public GameObject enemies_InCity_Parent = null!;
    public GameObject[] enemies_InHut = System.Array.Empty<GameObject>();
    public GameObject[] enemies_InCity = System.Array.Empty<GameObject>();
    public GameObject? winterIsComing;
    public GameObject? destoryedCity;
    public static Survival_Script_Handler? ssh { get => GameStatics.Current?.ssh; set => GameStatics.Current.ssh = value; }
    /// <summary>Builds wave <c>index</c> of the map in use (huts when true) once the configured waves have run out.</summary>
    public Func<bool, int, GameObject>? makeWave;
    /// <summary>Enemies killed in this run.</summary>
    public int kills;
    /// <summary>The player has died: no further wave comes.</summary>
    public bool runOver;

    public override void Awake()
    {
        if (!ssh.Exists()) ssh = this;
        int index = Rng.Range(0, randomPlayerSpawningArea.Length);
        if (index <= 4)
        {
            hutEnemies = true;
            destroyedCity = false;
            destoryedCity?.SetActive(false);
            winterIsComing?.SetActive(true);
            enemies_InHut = Children(enemies_InHut_Parent);
        }
        else
        {
            hutEnemies = false;
            destroyedCity = true;
            destoryedCity?.SetActive(true);
            winterIsComing?.SetActive(false);
            enemies_InCity = Children(enemies_InCity_Parent);
        }
        if (fpsPlayer.Exists() && index < randomPlayerSpawningArea.Length)
        {
            var spawn = randomPlayerSpawningArea[index];
            var cc = fpsPlayer.GameObject.GetComponent<CharacterController>();
            if (cc != null) cc.Teleport(spawn.Position); else fpsPlayer.Position = spawn.Position;
            fpsPlayer.Rotation = spawn.Rotation;
            fpsPlayer.Parent?.GameObject.SetActive(true);
        }
        warmUpTime();
    }

    static GameObject[] Children(GameObject parent)
    {
        if (!parent.Exists()) return System.Array.Empty<GameObject>();
        var t = parent.Transform;
        var a = new GameObject[t.ChildCount];
        for (int i = 0; i < a.Length; i++) a[i] = t.GetChild(i).GameObject;
        return a;
    }

    public void warmUpTime() => timerScript?.SetActive(true);

    public void spawnEnemies()
    {
        if (runOver) return;
        var waves = hutEnemies ? enemies_InHut : destroyedCity ? enemies_InCity : null;
        // Survival is endless: past the last configured wave the scene makes the next one.
        if (waves != null && currentWave >= waves.Length && makeWave != null)
        {
            var made = makeWave(hutEnemies, currentWave);
            if (made != null)
            {
                System.Array.Resize(ref waves, currentWave + 1);
                waves[currentWave] = made;
                if (hutEnemies) enemies_InHut = waves; else enemies_InCity = waves;
            }
        }
        if (waves != null && currentWave >= 0 && currentWave < waves.Length)
        {
            waves[currentWave].SetActive(true);
            totalEnemiesToKill = waves[currentWave].Transform.ChildCount;
        }
        timerScript?.SetActive(false);
        if (currentWave % 4 == 1)
        {
            Log.Info("CurrentWave: " + currentWave.ToString(CultureInfo.InvariantCulture));
            StartRoutine(spawnEnemiesAdDelay(1.5f), "spawnEnemiesAdDelay");
        }
    }

    public void waveChecker()
    {
        int before = totalEnemiesToKill;
        totalEnemiesToKill--;
        kills++;
        if (before == 1)
        {
            warmUpTime();
            currentWave++;
            KeepBest();
        }
    }

    /// <summary>The most waves survived in any run, kept in the saves.</summary>
    public static int BestWaves => KeyStore.GetInt(MyGameConstants.survivalBestWave, 0);

    void KeepBest()
    {
        if (currentWave > BestWaves) KeyStore.SetInt(MyGameConstants.survivalBestWave, currentWave);
    }

    /// <summary>The player has fallen: the countdown stops, no wave follows, and the best is kept.</summary>
    public void EndRun()
    {
        runOver = true;
        timerScript?.SetActive(false);
        KeepBest();
    }

    public IEnumerator<Wait> spawnEnemiesAdDelay(float delay)
    {
        yield return Wait.Realtime(delay);
    }
}
