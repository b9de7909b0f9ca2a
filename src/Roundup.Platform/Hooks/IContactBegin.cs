namespace Roundup.Platform.Hooks;

/// <summary>Called when this entity's body starts touching another body.</summary>
public interface IContactBegin
{
    void OnContactBegin(Physics.Contact contact);
}
