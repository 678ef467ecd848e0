using System.Runtime.Versioning;

// The packages are built and checked on Linux: dpkg-deb, Xvfb and Wine are Linux tools.
[assembly: SupportedOSPlatform("linux")]
