using Tumbleturn.Game.Ads;
using Tumbleturn.Platform.Permissions;
using static Tumbleturn.Game.Ads.AndroidPermissions;

namespace Tumbleturn.Game.Tests.Ads;

public sealed class AndroidPermissionsTests
{
    private readonly AdsWorld w = new();

    [Fact]
    public void A_request_returns_Denied_before_the_prompt_answers_and_is_granted_on_the_next_frame()
    {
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
    public void An_answer_given_inside_the_call_is_what_the_request_returns(PermissionStatus answer)
    {
        PermissionPlugin.Current = new AnsweringPlugin(answer);

        Assert.Equal(answer, RequestPermission(READ_PHONE_STATE_PERMISSION));
    }

    [Fact]
    public void CheckPermission_is_true_off_android_without_asking()
    {
        Assert.True(CheckPermission(STORAGE_PERMISSION));
        Assert.Empty(w.Permissions.Asked);
    }

    [Fact]
    public void A_permission_info_prefixes_its_short_name()
    {
        Assert.Equal(WRITE_EXTERNAL_STORAGE_PERMISSION, new PermissionInfo { permission = "WRITE_EXTERNAL_STORAGE" }.GetPermission());
    }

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
                handler!(p);
            }
        }

        public override bool IsGranted(string permission) => false;
    }
}
