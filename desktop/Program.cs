// The cubetrail executable: the command line, then the run loop.
using Cubetrail.Desktop;

return HostCommandLine.Run(args, HostRunner.Run);
