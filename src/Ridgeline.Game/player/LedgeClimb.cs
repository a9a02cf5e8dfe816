using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// The foot of a ledge a player can climb: once its trigger has been armed (by an
/// <see cref="EdgeClimbTriggerActivate"/> on the way there), a jump pressed while standing in it pulls the player up
/// on to the top.
/// </summary>
public class LedgeClimb : Behaviour
{
    /// <summary>Where the climb ends: on the ledge, a step back from its edge.</summary>
    public Vector3 top;
    GameObject _player;

    public override void OnTriggerEnter(Collider other)
    {
        var root = other.Transform.Root.GameObject;
        if (root.CompareTag("Player") || other.GameObject.CompareTag("Player")) _player = other.GameObject;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.GameObject == _player) _player = null;
    }

    public override void Update()
    {
        var box = GetComponent<BoxCollider>();
        if (_player == null || box == null || !box.Enabled) return;
        var input = _player.GetComponent<InputControl>();
        if (input == null || !input.jumpPress) return;
        var cc = _player.GetComponent<CharacterController>();
        if (cc != null) cc.Teleport(top);
        else _player.Transform.Position = top;
        _player = null;
    }
}
