/*
 * Checks the static permission helpers against two kinds of prompt: the desktop one, which answers
 * on a later frame, and a nested one that answers inside the call. The difference matters because
 * RequestPermission returns at once with whatever status it has by then.
 */
using Tumbleturn.Game.Ads;
using Tumbleturn.Platform.Permissions;
using static Tumbleturn.Game.Ads.AndroidPermissions;

namespace Tumbleturn.Game.Tests.Ads;

public sealed class AndroidPermissionsTests
{
    private readonly AdsWorld w = new();

    [Fact]
    public void ARequestReturnsDeniedBeforeThePromptAnswersAndIsGrantedOnTheNextFrame()
    {
        // Denied here only means that no answer has come yet: one frame later the same permission
        // is granted. Callers cannot take it as the player's refusal.
        Assert.Equal(PermissionStatus.Denied, RequestPermission(VIBRATE_PERMISSION));
        Assert.False(w.Permissions.IsGranted(VIBRATE_PERMISSION));

        w.World.Step();

        Assert.True(w.Permissions.IsGranted(VIBRATE_PERMISSION));
        Assert.Equal([VIBRATE_PERMISSION], w.Permissions.Asked);
    }

    [Theory]
    [InlineData(PermissionStatus.Granted)]
    [InlineData(PermissionStatus.Denied)]
    [InlineData(PermissionStatus.DeniedForever)]
    public void AnAnswerGivenInsideTheCallIsWhatTheRequestReturns(PermissionStatus answer)
    {
        // Replaces the desktop prompt that AdsWorld installed, so it must come after the world is
        // built.
        PermissionPlugin.Current = new AnsweringPlugin(answer);

        Assert.Equal(answer, RequestPermission(READ_PHONE_STATE_PERMISSION));
    }

    [Fact]
    public void CheckPermissionIsTrueOffAndroidWithoutAsking()
    {
        Assert.True(CheckPermission(STORAGE_PERMISSION));
        Assert.Empty(w.Permissions.Asked);
    }

    [Fact]
    public void APermissionInfoPrefixesItsShortName()
    {
        Assert.Equal(WRITE_EXTERNAL_STORAGE_PERMISSION, new PermissionInfo { permission = "WRITE_EXTERNAL_STORAGE" }.GetPermission());
    }

    /// <summary>
    /// Calls the handler for its fixed answer once per permission, before RequestPermissions
    /// returns.
    /// </summary>
    private sealed class AnsweringPlugin : PermissionPlugin
    {
        private readonly PermissionStatus answer;

        public AnsweringPlugin(PermissionStatus answer)
        {
            this.answer = answer;
        }

        public override void RequestPermissions(IReadOnlyList<string> permissions, PermissionCallbacks callbacks)
        {
            var handler = answer switch
            {
                PermissionStatus.Granted => callbacks.Granted,
                PermissionStatus.Denied => callbacks.Denied,
                _ => callbacks.DeniedForever,
            };
            foreach (var p in permissions)
            {
                // The caller must have set the handler for the chosen answer; a null one throws
                // here and fails the test.
                handler!(p);
            }
        }

        public override bool IsGranted(string permission) => false;
    }
}
