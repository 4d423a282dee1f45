namespace Brickfall;

/// <summary>The shop panel of the home screen. The shop branch fills it in; until then no home scene builds one.</summary>
public class PanelShop : PanelBase
{
}
