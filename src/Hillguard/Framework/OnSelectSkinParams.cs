namespace Hillguard.Framework;

/// <summary>Payload of "OnSelectSkin": index of the selected skin.</summary>
public sealed class OnSelectSkinParams : EventParams
{
    public int id;

    public OnSelectSkinParams(int id) => this.id = id;
}
