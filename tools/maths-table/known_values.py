#!/usr/bin/env python3
"""Prints the known values PortableMathTests checks: each function at float inputs, worked out with mpmath at
200 bits and rounded once to the nearest float. Run it again when a row is added; paste the rows into the test."""
import mpmath

mpmath.mp.prec = 200


def f32(text):
    """The float C# makes of the literal: the nearest 24-bit binary number."""
    return mpmath.fadd(mpmath.mpf(text), 0, prec=24)


def literal(value):
    if mpmath.isinf(value):
        return "float.PositiveInfinity" if value > 0 else "float.NegativeInfinity"
    rounded = mpmath.fadd(value, 0, prec=24)
    if rounded == 0:
        return "0f"
    return mpmath.nstr(rounded, 9, min_fixed=-4, max_fixed=6, strip_zeros=False).replace("e", "E") + "f"


ONE = ["0.001", "0.1", "0.5", "0.785398", "1", "1.5", "1.5707964", "2", "3", "3.1415927", "4.712389", "6.2831855",
       "10", "-0.3", "-2.5", "100", "-1000", "12345.678"]
ARC = ["0.001", "0.1", "0.25", "0.5", "0.70710677", "0.9", "0.999", "1", "-0.2", "-0.75", "-1"]
ATAN = ["0.001", "0.2", "0.2679492", "0.5", "0.57735026", "1", "1.7320508", "3", "10", "1000", "-0.4", "-7"]
ATAN2 = [("1", "1"), ("1", "-1"), ("-1", "-1"), ("-1", "1"), ("0.3", "2"), ("2", "0.3"), ("-0.5", "-4"), ("5", "-0.001"),
         ("1", "0"), ("-3", "0")]
EXP = ["-100", "-20", "-1", "-0.5", "-0.001", "0.001", "0.5", "1", "2.5", "10", "50", "88"]
LOG = ["1E-30", "0.001", "0.1", "0.5", "0.70710677", "0.99", "1.01", "1.4142135", "2", "2.7182817", "10", "1000", "3E+30"]
POW = [("2", "0.5"), ("2", "10"), ("10", "-3"), ("0.5", "2.5"), ("3", "3"), ("1.5", "-1.5"), ("-2", "3"), ("-2", "-2"),
       ("100", "0.25"), ("0.9", "50")]
CBRT = ["0.001", "0.125", "0.5", "2", "27", "100", "-8", "-0.3"]


def rows(name, fn, args):
    for a in args:
        if isinstance(a, tuple):
            xs = [f32(t) for t in a]
            print(f"    [InlineData(\"{name}\", {a[0]}f, {a[1]}f, {literal(fn(*xs))})]")
        else:
            print(f"    [InlineData(\"{name}\", {a}f, 0f, {literal(fn(f32(a)))})]")


rows("Sin", mpmath.sin, ONE)
rows("Cos", mpmath.cos, ONE)
rows("Tan", mpmath.tan, ONE)
rows("Asin", mpmath.asin, ARC)
rows("Acos", mpmath.acos, ARC)
rows("Atan", mpmath.atan, ATAN)
rows("Atan2", mpmath.atan2, ATAN2)
rows("Exp", mpmath.exp, EXP)
rows("Log", mpmath.log, LOG)
rows("Pow", lambda x, y: mpmath.sign(x) ** int(y) * mpmath.power(abs(x), y) if x < 0 else mpmath.power(x, y), POW)
rows("Cbrt", lambda x: mpmath.sign(x) * mpmath.cbrt(abs(x)), CBRT)
