/* Preloaded under a test process (LD_PRELOAD): the C library's transcendental functions, each result moved one
   unit in the last place up, as another operating system's C library may round them. Built by the determinism
   test with the machine's C compiler; with -DFLOAT_STEP a double result moves by a float's unit instead, so that
   code which rounds a double sine to float (as the physics engine does) sees the change too. */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <math.h>

static double up(double v)
{
#ifdef FLOAT_STEP
    float f = (float)v;
    return (double)nextafterf(f, INFINITY) + (v - (double)f);
#else
    return nextafter(v, INFINITY);
#endif
}

#define REAL(type, name, params) \
    static type (*real) params; \
    if (!real) real = (type (*) params)dlsym(RTLD_NEXT, #name)

#define ONE(name) \
    double name(double x) { REAL(double, name, (double)); return up(real(x)); }
#define ONE_F(name) \
    float name(float x) { REAL(float, name, (float)); return nextafterf(real(x), INFINITY); }
#define TWO(name) \
    double name(double x, double y) { REAL(double, name, (double, double)); return up(real(x, y)); }
#define TWO_F(name) \
    float name(float x, float y) { REAL(float, name, (float, float)); return nextafterf(real(x, y), INFINITY); }

ONE(sin) ONE(cos) ONE(tan) ONE(asin) ONE(acos) ONE(atan) ONE(sinh) ONE(cosh) ONE(tanh)
ONE(exp) ONE(exp2) ONE(log) ONE(log2) ONE(log10) ONE(cbrt)
ONE_F(sinf) ONE_F(cosf) ONE_F(tanf) ONE_F(asinf) ONE_F(acosf) ONE_F(atanf) ONE_F(sinhf) ONE_F(coshf) ONE_F(tanhf)
ONE_F(expf) ONE_F(exp2f) ONE_F(logf) ONE_F(log2f) ONE_F(log10f) ONE_F(cbrtf)
TWO(atan2) TWO(pow) TWO_F(atan2f) TWO_F(powf)

void sincos(double x, double *s, double *c)
{
    REAL(void, sincos, (double, double *, double *));
    real(x, s, c);
    *s = up(*s);
    *c = up(*c);
}

void sincosf(float x, float *s, float *c)
{
    REAL(void, sincosf, (float, float *, float *));
    real(x, s, c);
    *s = nextafterf(*s, INFINITY);
    *c = nextafterf(*c, INFINITY);
}
