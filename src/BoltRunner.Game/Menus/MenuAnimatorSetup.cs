using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Gives the Animator on its object one of the menu's controllers by name (scene files cannot
/// hold controllers): "Close Panel", "Pulse" or "Bob".</summary>
public class MenuAnimatorSetup : Component
{
    public string Controller = "";

    protected override void OnCreated()
    {
        var controller = MenuAnimations.Find(Controller);
        if (controller == null)
        {
            Log.Error($"Menu animation on '{Transform.GetPath()}': no menu controller named '{Controller}'");
            return;
        }
        var animator = GetComponent<Animator>() ?? SceneObject.AddComponent(new Animator());
        animator.Controller = controller;
    }
}
