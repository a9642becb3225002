using System.Runtime.InteropServices;
using CarHauler.Engine;

namespace CarHauler.Tests.Engine.Device;

public class DeviceInfoTests
{
    [Fact]
    public void The_default_device_model_names_the_platform_and_architecture_as_the_runtime_reports_them()
    {
        // the model is made without asking the runtime's slow calls; it must still say what they say
        Assert.Equal($"{Environment.OSVersion.Platform} {RuntimeInformation.OSArchitecture} desktop", DeviceInfo.DefaultModel());
        Assert.Equal(DeviceInfo.DefaultModel(), new HostOptions().DeviceModel);
    }
}
