using System.Reflection;
using Xunit.Sdk;

namespace Orvane.Tests.Support;

/// <summary>Put on the test assembly: every test fails when an exception reached the engine log.</summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FailOnLoggedExceptionAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => LoggedExceptions.BeginTest(methodUnderTest);

    public override void After(MethodInfo methodUnderTest) => LoggedExceptions.Check();
}
