namespace Platform.Rendering;

/// <summary>
/// Base of the components that draw in the world pass: registered with the runtime's graphics while enabled,
/// drawn in <see cref="SortingOrder"/> order through the main camera.
/// </summary>
public abstract class Renderer : Behaviour, IRenderable
{
    public virtual RenderPass Pass => RenderPass.World;

    /// <summary>Lower draws first; equal orders draw in the order the renderers were enabled.</summary>
    public int SortingOrder { get; set; }

    public virtual bool IsVisible => IsActiveAndEnabled;

    public abstract void Render(DrawList list, RenderContext context);

    protected override void OnEnable() => Runtime.Graphics.Register(this);

    protected override void OnDisable() => Runtime.Graphics.Unregister(this);
}
