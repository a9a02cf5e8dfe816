#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The planting zone: the plant-bomb button shows only while the player stands in it.</summary>
public class PlantingTrigger : Behaviour
{
    public GameObject bombPlantingBtn = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) bombPlantingBtn.SetActive(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) bombPlantingBtn.SetActive(false);
    }
}
