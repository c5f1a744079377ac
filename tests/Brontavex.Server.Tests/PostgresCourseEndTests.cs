/*
 * Runs the inherited course-end tests against PostgreSQL, through the fixture passed in.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class PostgresCourseEndTests(PostgresFixture fixture) : CourseEndContract<PostgresFixture>(fixture);
