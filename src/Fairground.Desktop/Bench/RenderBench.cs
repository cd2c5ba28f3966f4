namespace Fairground.Desktop;

public static class RenderBench
{
    public static int Run(HostOptions options) => 0;
}
