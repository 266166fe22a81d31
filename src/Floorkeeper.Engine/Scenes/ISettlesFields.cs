namespace Floorkeeper.Engine.Scenes;

/// <summary>A behaviour that makes some field values only when read: dumps and the scene writer settle it first.</summary>
public interface ISettlesFields
{
    void SettleFields();
}
