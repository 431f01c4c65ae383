/*
 * Walks the values between Key.None and Key.Count, so a key added between them fails here until it
 * has a desktop mapping and a name.
 */
using ServiceStation.Engine.Desktop;
using ServiceStation.Engine.Input;

namespace ServiceStation.Engine.Tests.Desktop;

public class DesktopKeyMapTests
{
    [Fact]
    public void Every_key_a_binding_can_name_is_fed_from_the_keyboard_and_has_a_name_to_show()
    {
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            Assert.True(DesktopInput.Maps(key), $"{key} is not fed by the desktop backend");
            Assert.NotEqual("", InputNames.Of(key));
        }
    }
}
