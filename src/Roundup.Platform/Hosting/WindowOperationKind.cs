/*
 * Tells script steps apart; the parser gives only Resize a size.
 */
namespace Roundup.Platform.Hosting;

public enum WindowOperationKind
{
    Resize,
    Minimise,
    Restore,
    Fullscreen,
}
