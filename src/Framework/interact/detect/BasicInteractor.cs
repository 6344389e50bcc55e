/*
 * Passes both calls on to the callback lists of BasicABS, character included.
 */
using Kiln.Core;

namespace Vardel.Util.Interact;

public class BasicInteractor : BasicABS
{
    public override void Interact(SceneObject playerGO) => onEnterInteract.Invoke(playerGO);
    public override void LeaveInteraction(SceneObject playerGO) => onLeaveInteract.Invoke(playerGO);
}
