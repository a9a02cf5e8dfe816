/*
 * Update polls the remaining count of the current wave, marked by the one spawned_ flag that is
 * true, and at zero moves the flag on and calls spawnNPC to switch on the next wave's object. The
 * counts are public and only read here, so other code must lower them. Update never switches on
 * the first wave itself.
 */
#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Three waves inside a numbered level: each switched on when the one before is wiped out; the third completes the level.</summary>
public class NPC_WaveManager : Behaviour
{
    public GameObject? firstWave, secondWave, thirdWave;
    public Transform[] areasToSpawn = System.Array.Empty<Transform>();
    /// <summary>
    /// Must hit exactly 0 to advance; a negative count stalls the sequence.
    /// </summary>
    public int firstWaveNumberToBeSpawned, secondWaveNumberToBeSpawned, thirdWaveNumberToBeSpawned;
    public bool spawned_firstWave = true, spawned_secondWave, spawned_thirdWave;
    public bool startedSpawning = true;
    public int spawnedNumber;

    public void spawnNPC()
    {
        if (spawned_firstWave) { if (firstWaveNumberToBeSpawned > spawnedNumber) firstWave?.SetActive(true); }
        else if (spawned_secondWave) { if (secondWaveNumberToBeSpawned > spawnedNumber) secondWave?.SetActive(true); }
        else if (spawned_thirdWave) { if (thirdWaveNumberToBeSpawned > spawnedNumber) thirdWave?.SetActive(true); }
    }

    public override void Update()
    {
        // One step per Update: with counts 0, 0, 2 the second wave is passed over unactivated (0 >
        // 0 fails) and the third starts an Update later.
        if (spawned_firstWave && firstWaveNumberToBeSpawned == 0 && startedSpawning)
        {
            spawned_firstWave = false;
            spawned_secondWave = true;
            spawnedNumber = 0;
            spawnNPC();
        }
        else if (spawned_secondWave && secondWaveNumberToBeSpawned == 0 && startedSpawning)
        {
            spawned_secondWave = false;
            spawned_thirdWave = true;
            spawnedNumber = 0;
            spawnNPC();
        }
        else if (spawned_thirdWave && thirdWaveNumberToBeSpawned == 0 && startedSpawning)
        {
            spawned_thirdWave = false;
            startedSpawning = false;
            spawnedNumber = 0;
            spawnNPC();
        }
        // False lasts only within this Update; with all three flags now clear, completion is not
        // reported again.
        if (!startedSpawning)
        {
            startedSpawning = true;
            var g = Gameplay_Script_Handler.gsh;
            if (g.Exists()) g.levelComplete_FailStatus(true);
        }
    }
}
